/*
 * Boots an app with the PlayFab config manager and checks where its settings objects get their
 * values: title data, the copy kept in preferences, or their own initial values. A test first
 * prepares title data, the proxy's mode and the config, then calls Boot, which puts the shared
 * settings object in the list and waits for the start. Later passes are driven by advancing the
 * rig's clock and counted through CompletedPasses. Title data and the proxy belong to the class
 * fixture, so Dispose restores both after each test.
 */
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Playfab;
using Keelson.Tests.Support;

namespace Keelson.Tests.Playfab;

[Collection(StaticsCollection.NAME)]
public sealed class ConfigManagerTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();
    private readonly SyncedSettings settings = new();
    private readonly PlayfabConfigManagerConfig config = new() { Name = "PlayfabConfigManagerConfig", enableDebugLog = true };

    public void Dispose()
    {
        backend.Proxy.Mode = FaultMode.Pass;
        SetTitleData(nameof(SyncedSettings), "{\"speed\":2,\"label\":\"cloud\"}");
        rig.Dispose();
    }

    private PlayfabConfigManager Manager => (PlayfabConfigManager)rig.App.GetModule<ICloudConfigManager>()!;

    [Fact]
    public void ASignedInBoot_FillsTheListFromTitleData_KeepsAbsentFields_AndStoresTheCopy()
    {
        SetTitleData(nameof(SyncedSettings), "{\"speed\":2,\"label\":\"cloud\"}");

        Boot();

        // The title data has no "enabled" key, so true is the field's initial value surviving the
        // overwrite.
        Assert.Equal((2, "cloud", true), (settings.speed, settings.label, settings.enabled));
        // The stored copy is the whole merged object, including the field that the download
        // lacked.
        Assert.Equal("{\"speed\":2,\"label\":\"cloud\",\"enabled\":true}", rig.Host.Preferences.GetString(nameof(SyncedSettings)));
        Assert.Contains(rig.Log, line => line == "PLAYFAB: Config loaded");
    }

    [Fact]
    public void WithoutTheBackend_TheStoredCopyHolds_AndTheReasonIsLogged()
    {
        // This first boot runs online and without the config manager; Boot registers it for the
        // restart, after the copy is stored and the proxy refuses.
        rig.BootAndWait();
        // All three values differ from the initial 1, "built-in" and true, so a match can only
        // come from this copy.
        rig.Host.Preferences.SetString(nameof(SyncedSettings), "{\"speed\":9,\"label\":\"stored\",\"enabled\":false}");
        backend.Proxy.Mode = FaultMode.Refuse;

        Boot(restart: true);

        Assert.Equal((9, "stored", false), (settings.speed, settings.label, settings.enabled));
        Assert.Contains(rig.Log, line => line == "PLAYFAB: Cannot login, using default config of type SyncedSettings");
    }

    [Fact]
    public void ATitleDataKeyThatIsAbsent_LeavesTheRecord_AndNamesTheKey()
    {
        var other = new UnsyncedSettings { level = 4 };
        config.configsToSync.Add(other);

        Boot();

        Assert.Equal(4, other.level);
        Assert.Contains(rig.Log, line => line == "PLAYFAB: Cannot get title data with key UnsyncedSettings");
    }

    /// <summary>
    /// A period of 30 brings a second pass, while 0 leaves only the first one.
    /// </summary>
    [Theory]
    [InlineData(30f, 2)]
    [InlineData(0f, 1)]
    public void TheList_IsReloadedEveryPeriod_AfterThePreviousPassEnded(float frequency, int passes)
    {
        config.autoSyncFrequency = frequency;
        SetTitleData(nameof(SyncedSettings), "{\"speed\":2}");
        Boot();
        // Changed after the boot, so speed 3 proves a second pass and speed 2 proves there was
        // none.
        SetTitleData(nameof(SyncedSettings), "{\"speed\":3}");

        rig.AdvanceSeconds(29.5f);
        Assert.Equal(1, Manager.CompletedPasses);
        // The clock goes from 29.5 to 30.5 seconds, across the 30-second period.
        rig.AdvanceSeconds(1f);
        if (passes > 1) rig.PumpUntil(() => Manager.CompletedPasses == passes, "the second pass");
        // One more second would reveal an extra pass following too early.
        rig.AdvanceSeconds(1f);

        Assert.Equal(passes, Manager.CompletedPasses);
        Assert.Equal(passes > 1 ? 3 : 2, settings.speed);
    }

    [Fact]
    public void LaterSignIns_DoNotStartFurtherChains_AndAnOfflinePassSignsInOnce()
    {
        // With three records in the list, the single attempt expected below shows one sign-in per
        // pass, not one per record.
        config.configsToSync.Add(new UnsyncedSettings());
        config.configsToSync.Add(new OtherSettings());
        backend.Proxy.Mode = FaultMode.Refuse;
        Boot();
        backend.Proxy.Mode = FaultMode.Pass;
        Assert.Equal(CloudActionResult.Success, rig.Wait(rig.Auth.Login()));
        rig.Auth.Logout();
        Assert.Equal(CloudActionResult.Success, rig.Wait(rig.Auth.Login()));
        rig.PumpUntil(() => Manager.CompletedPasses == 1, "the first pass");

        backend.Proxy.Mode = FaultMode.Refuse;
        rig.Auth.NotifyAboutDisconnect();
        var attempts = 0;
        // Subscribed only now, so the earlier sign-ins are not counted.
        rig.Auth.OnLoginAttempt += () => attempts++;
        rig.AdvanceSeconds(30.25f);
        rig.PumpUntil(() => Manager.CompletedPasses == 2, "the offline pass");
        rig.AdvanceSeconds(1f);

        Assert.Equal(2, Manager.CompletedPasses);
        Assert.Equal(1, attempts);
    }

    [Fact]
    public void LoadConfig_OfANewRecord_ReadsTitleData_ElseAnswersTheStoredCopyOrNone()
    {
        SetTitleData(nameof(SyncedSettings), "{\"speed\":5,\"label\":\"fresh\"}");
        rig.Host.Preferences.SetString(nameof(OtherSettings), "{\"name\":\"kept\"}");
        Boot();
        var manager = rig.App.GetModule<ICloudConfigManager>()!;

        // The three records cover the three outcomes: title data, a preference copy only, and
        // neither, which gives null.
        Assert.Equal((5, "fresh"), (rig.Wait(manager.LoadConfig<SyncedSettings>()).speed, rig.Wait(manager.LoadConfig<SyncedSettings>()).label));
        Assert.Equal("kept", rig.Wait(manager.LoadConfig<OtherSettings>())?.name);
        Assert.Null(rig.Wait(manager.LoadConfig<UnsyncedSettings>()));
    }

    private void Boot(bool restart = false)
    {
        // Goes first, before records a test has already added; each call inserts it again, so a
        // test calls Boot once.
        config.configsToSync.Insert(0, settings);
        rig.With<PlayfabConfigManager, ICloudConfigManager>(rig.Configure(PlayfabConfigManagerConfig.ASSET_PATH, config));
        rig.Wait(restart ? rig.Restart() : rig.Boot(), "the boot");
    }

    /// <summary>
    /// The continuation gives the task a bool result for rig.Wait, and waiting ends the write
    /// before the test's next step.
    /// </summary>
    private void SetTitleData(string key, string json) =>
        rig.Wait(backend.Server.Admin.SetTitleDataAsync(key, json).ContinueWith(_ => true, TaskScheduler.Default));

    /// <summary>
    /// The bare class name is both the title data key and the preference key. Renaming follows
    /// through nameof, but the expected log lines spell the name out.
    /// </summary>
    [Serializable]
    public sealed class SyncedSettings
    {
        public int speed = 1;

        public string label = "built-in";

        public bool enabled = true;
    }

    [Serializable]
    public sealed class UnsyncedSettings
    {
        public int level;
    }

    [Serializable]
    public sealed class OtherSettings
    {
        public string name = "";
    }
}
