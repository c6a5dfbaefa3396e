/*
 * Covers the device identifiers kept in a folder and the serialized form of the player profile.
 * Creating another DeviceIdentifiers on the same folder plays the part of a later run, so whatever
 * it returns must have come from disk. EngineScope is set up for each test and gathers the errors
 * that the damage test inspects.
 */
using Keelson.Core.Json;
using Keelson.Core.Promises;
using Keelson.Playfab;
using Keelson.Playfab.Devices;
using Keelson.Playfab.Records;
using Keelson.SharedData;
using Keelson.Tests.Support;

namespace Keelson.Tests.Playfab;

[Collection(StaticsCollection.NAME)]
public sealed class DeviceAndProfileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "device-ids-" + Guid.NewGuid().ToString("N"));
    private readonly EngineScope engine = new();

    public void Dispose()
    {
        engine.Dispose();
        // The profile test never touches the folder, and deleting a missing directory would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheIds_AreRandomPerInstall_KeptAcrossRuns_AndOnlyTheAdvertisingIdResets()
    {
        var first = new DeviceIdentifiers(folder);
        var device = first.UniqueDeviceId;
        var advertising = AdvertisingId(first);

        var again = new DeviceIdentifiers(folder);
        Assert.Equal((device, advertising), (again.UniqueDeviceId, AdvertisingId(again)));
        // A different folder acts as another install; placed inside the first one, it is removed
        // by the same cleanup.
        Assert.NotEqual(device, new DeviceIdentifiers(Path.Combine(folder, "other")).UniqueDeviceId);
        Assert.Equal(32, device.Length);

        var reset = again.ResetAdvertisingId();
        Assert.NotEqual(advertising, reset);
        // Both ids are read through new instances, which proves that the reset reached the disk
        // and left the device id alone.
        Assert.Equal((device, reset), (new DeviceIdentifiers(folder).UniqueDeviceId, AdvertisingId(new DeviceIdentifiers(folder))));
    }

    /// <summary>
    /// Two kinds of damage: text that is not JSON, and valid JSON whose device id is empty.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"DeviceId\":\"\",\"AdvertisingId\":\"x\"}")]
    public void ADamagedFile_IsReported_SetAside_AndReplaced(string damaged)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DeviceIdentifiers.FILE_NAME), damaged);

        var ids = new DeviceIdentifiers(folder);

        Assert.Equal(32, ids.UniqueDeviceId.Length);
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(folder, DeviceIdentifiers.FILE_NAME + ".corrupt")));
        Assert.Contains(engine.Errors, line => line.Contains("could not be read"));
        // The replacement id must be saved as well, or this second instance would come up with
        // another one.
        Assert.Equal(ids.UniqueDeviceId, new DeviceIdentifiers(folder).UniqueDeviceId);
    }

    [Fact]
    public void AWithheldAdvertisingId_NeverAnswers()
    {
        var answered = false;
        // Withheld means that the callback is not called at all, so a caller gets no empty id to
        // react to.
        new DeviceIdentifiers(folder, advertisingIdAvailable: false).RequestAdvertisingId((_, _, _) => answered = true);

        Assert.False(answered);
    }

    [Fact]
    public void TheProfile_PersistsOnlyTheInfo_AndLinksTheSocialProfileInIt()
    {
        var profile = new PlayfabProfile(new PlayerCombinedInfo { PlayerProfile = new PlayerProfileModel { PlayerId = "P1", DisplayName = "Ray" }, AccountInfo = new UserAccountInfo() }, null);
        Assert.False(profile.LinkedToFacebook());
        Assert.Null(profile.FacebookProfile);

        var name = Promise<string>.Create();
        profile.LinkFacebookProfile(new FacebookProfile { Id = "FB7", Name = name });
        // The name resolves only after the linking, yet it must still appear in the serialized
        // profile.
        name.Resolve("Ray Social");

        Assert.True(profile.LinkedToFacebook());
        var stored = RecordJson.FromJson<PlayfabProfile>(RecordJson.ToJson(profile))!;
        Assert.StartsWith("{\"info\":", RecordJson.ToJson(profile));
        Assert.Equal(("P1", "Ray", true), (stored.Id, stored.DisplayName, stored.LinkedToFacebook()));
        Assert.Equal("FB7", stored.FacebookProfile!.Id);
        // A stored name comes back as a promise that is already resolved, so readers need not wait
        // for it.
        Assert.Equal(PromiseState.Resolved, ((Promise<string>)stored.FacebookProfile.Name!).CurrentState);
        Assert.Equal("Ray Social", ((Promise<string>)stored.FacebookProfile.Name!).Result);

        stored.UnlinkFacebookProfile();
        Assert.False(stored.LinkedToFacebook());
        Assert.Null(stored.FacebookProfile);
        // A profile without info answers an empty id, not null.
        Assert.Equal(string.Empty, new PlayfabProfile().Id);
    }

    private static string AdvertisingId(DeviceIdentifiers ids)
    {
        // The callback may come on another thread, so the event blocks until it has run. The id is
        // assigned before the event is set, which makes it readable once the wait returns.
        using var answered = new System.Threading.ManualResetEventSlim();
        string? id = null;
        ids.RequestAdvertisingId((found, _, _) =>
        {
            id = found;
            answered.Set();
        });
        Assert.True(answered.Wait(TimeSpan.FromSeconds(30)));
        return id!;
    }
}
