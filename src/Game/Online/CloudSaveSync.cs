using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Playfab;

namespace Game.Online;

/// <summary>
/// Keeps the cloud save up with the game: when a level's start screen opens and the player is
/// signed in, the local save goes up, unless the cloud holds a further level (another device, or
/// a reinstall that has not taken its cloud save yet), which is never overwritten from here.
/// </summary>
public class CloudSaveSync : Behaviour
{
    protected override void OnStart()
    {
        if (App.Core is not { } app || app.GetModule<ICloudAuthentication>() is not { LoggedIn: true, Connected.Value: true } auth)
        {
            return;
        }

        var now = app.ServerTime?.Now.Value ?? 0;
        var local = GameCloudSave.FromLocal(now);
        auth.DownloadSaveData<GameCloudSave>().Then(
            cloud =>
            {
                if (cloud.level <= local.level) Upload(auth, local);
            },
            error =>
            {
                if (error is MissingCloudDataException) Upload(auth, local);
            });
    }

    private static void Upload(ICloudAuthentication auth, GameCloudSave save) =>
        auth.UploadSaveData(save).Catch(error => FrameworkLog.Warning("The cloud save was not updated: " + error.Message));
}
