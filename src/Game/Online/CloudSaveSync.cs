using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Playfab;

namespace Game.Online;

/// <summary>
/// Keeps the cloud save up with the game: once per level, as soon as the player is signed in,
/// the local save goes up, unless the cloud holds a further level (another device, or a
/// reinstall that has not taken its cloud save yet), which is never overwritten from here.
/// </summary>
public class CloudSaveSync : Behaviour
{
    [NotCloned]
    private bool done;

    protected override void OnUpdate()
    {
        if (done || App.Core is not { } app || app.GetModule<ICloudAuthentication>() is not { LoggedIn: true, Connected.Value: true } auth)
        {
            return;
        }

        done = true;
        var now = app.ServerTime?.Now.Value ?? 0;
        var local = GameCloudSave.FromLocal(now);
        auth.DownloadSaveData<GameCloudSave>().Then(
            cloud =>
            {
                if (MayReplace(cloud, local)) Upload(auth, local);
            },
            error =>
            {
                if (error is MissingCloudDataException) Upload(auth, local);
            });
    }

    /// <summary>Whether <paramref name="local"/> may go up over <paramref name="cloud"/>: not when the cloud is further on.</summary>
    public static bool MayReplace(GameCloudSave cloud, GameCloudSave local)
    {
        ArgumentNullException.ThrowIfNull(cloud);
        ArgumentNullException.ThrowIfNull(local);
        return cloud.level < local.level || (cloud.level == local.level && cloud.skins.Count <= local.skins.Count);
    }

    private static void Upload(ICloudAuthentication auth, GameCloudSave save) =>
        auth.UploadSaveData(save).Catch(error => FrameworkLog.Warning("The cloud save was not updated: " + error.Message));
}
