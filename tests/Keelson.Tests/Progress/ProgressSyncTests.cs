/*
 * Checks when the tracker uploads its progress, downloads the backend's or sends nothing. The
 * tests boot a tracker on the rig and change local progress, then step past the throttle of about
 * three seconds so that a sync can run. What happened is read from the tracker's log lines and
 * from ServerSummary, which carries the backend's total and checksum. The boot of a new account
 * already uploads once, so the count of UPLOADED starts at 1.
 */
using Cloud.Testing;
using Keelson.ProgressTracker;
using Keelson.Tests.Playfab;
using Keelson.Tests.Support;

namespace Keelson.Tests.Progress;

/// <summary>The tracker reconciling its copy with the real backend's.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class ProgressSyncTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    /// <summary>
    /// These three must match the tracker's messages word for word, because TrackerLines counts
    /// only lines equal to the prefix plus this text.
    /// </summary>
    private const string UPLOADED = "Uploaded local progress to cloud";
    private const string DOWNLOADING = "Getting progress from cloud...";
    private const string DOWNLOADED = "Downloaded progress from cloud";

    /// <summary>The shipped items not started: two achievements at one step (0 + 1 each) and two quests (0 + 10 each).</summary>
    private const int FRESH_TOTAL = 22;

    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ANewAccount_GetsTheDeviceCopy_AndBothSidesAgreeOnItsChecksumAndTotal()
    {
        var tracker = rig.BootTracker(backend.Clock);

        var summary = rig.ServerSummary();
        Assert.Equal(1, rig.TrackerLines(UPLOADED));
        Assert.Equal(FRESH_TOTAL, summary.totalProgress);
        Assert.Equal(ProgressMath.TotalProgress(tracker.LocalData, tracker.QuestTargets()), summary.totalProgress);
        Assert.Equal(ProgressMath.Checksum(tracker.LocalData), summary.md5);
        // An MD5 hash is 16 bytes, which take 24 characters in padded Base64; hexadecimal would
        // take 32.
        Assert.Equal(24, summary.md5.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoot_SendsEachRequestOnce_AndTheAutomaticCycleStartsAPeriodLater(bool overStoredData)
    {
        string[] cycle = ["GetTitleData", "ExecuteCloudScript GetProgressSummary", "ExecuteCloudScript GetVersion"];
        // Boots once so that the boot under test finds a stored record; the requests of this first
        // boot are cleared below.
        if (overStoredData) rig.BootTracker(backend.Clock);
        var requests = backend.Server.Requests;
        requests.Clear();

        var tracker = overStoredData ? rig.RestartTracker(backend.Clock) : rig.BootTracker(backend.Clock);
        var boot = requests.Entries;
        // Equal to its own distinct list, so no request was sent twice.
        Assert.Equal(boot.Distinct(), boot);
        Assert.All(cycle, request => Assert.Contains(request, boot));

        // The cycle's calls made by hand, past the throttle: whatever the boot sent before them has answered by then.
        rig.AdvanceSeconds(Keelson.ProgressTracker.ProgressTracker.SYNC_THROTTLE_SECONDS + 0.25f);
        rig.Wait(tracker.SyncConfig(), "the configuration");
        rig.Wait(tracker.SyncData(), "the sync");
        rig.Wait(tracker.CheckVersion(), "the version check");
        // No automatic cycle has run yet, so the count of 2 below is one request from the boot and
        // one from the calls by hand.
        Assert.Equal(0, rig.TrackerLines("AutoSync completed"));
        Assert.All(cycle, request => Assert.Equal(2, requests.Count(request)));

        // A full period passes, which brings the first automatic cycle and the third request of
        // each kind.
        rig.AdvanceSeconds(tracker.Config.configSyncFrequencySeconds);
        rig.PumpUntil(() => rig.TrackerLines("AutoSync completed") == 1, "the first automatic cycle");
        Assert.All(cycle, request => Assert.Equal(3, requests.Count(request)));
    }

    [Fact]
    public void TheTitleData_IsReadOverTheModuleConfiguration_BeforeTheFreshRecordIsMade()
    {
        var config = ProgressHost.ShippedConfig();
        // An id the backend's title data lacks: if the module configuration won, or the two lists
        // were merged, it would show up below.
        config.quests = [new Keelson.SharedData.QuestConfig { id = "local_only", targetAmount = 9 }];
        config.achievements = [];

        var tracker = rig.BootTracker(backend.Clock, config);

        Assert.Equal(["grab_reward", "test_quest"], tracker.Config.quests.Select(quest => quest.id));
        Assert.Equal(["level_achievement", "test_achievement"], tracker.LocalData.achievements.Select(achievement => achievement.id));
        Assert.Equal(["grab_reward", "test_quest"], tracker.LocalData.quests.Select(quest => quest.id));
        // A quest the tracker does not know answers -1 for both numbers instead of throwing.
        Assert.Equal((-1, -1), tracker.GetQuestProgress("local_only"));
        // The title data must not be written into the object the caller passed in.
        Assert.DoesNotContain(config.quests, quest => quest.id == "grab_reward");
    }

    // local points gained since the last sync, what the next sync does, the backend's total after it
    [Theory]
    [InlineData(0, "nothing", FRESH_TOTAL)]
    [InlineData(1, "download kept local", FRESH_TOTAL)]
    [InlineData(2, "upload", FRESH_TOTAL + 2)]
    [InlineData(7, "upload", FRESH_TOTAL + 7)]
    public void TheNextSync_SendsNothingWhenEqual_DownloadsWhenNotTwoAhead_AndUploadsWhenAhead(int gained, string outcome, int serverTotal)
    {
        var tracker = rig.BootTracker(backend.Clock);

        // Within three seconds of the sync at start, increments stay local.
        if (gained > 0) tracker.IncrementAchievement("level_achievement", Math.Min(gained, 4));
        // Splits the points so that neither item passes its target: 7 becomes 4 of 5 on the
        // achievement and 3 of 3 on the quest. An overshoot would open another step and add more
        // than the points gained.
        if (gained > 4) tracker.IncrementQuest("grab_reward", gained - 4);
        // The backend still has the fresh total, so the increments have not been sent.
        Assert.Equal(FRESH_TOTAL, rig.ServerSummary().totalProgress);
        var local = ProgressMath.TotalProgress(tracker.LocalData, tracker.QuestTargets());
        Assert.Equal(FRESH_TOTAL + gained, local);

        rig.AdvanceSeconds(3.25f);
        rig.Wait(tracker.SyncData(), "the sync");

        // One upload belongs to the boot, so 2 means that this sync uploaded as well.
        Assert.Equal(outcome == "upload" ? 2 : 1, rig.TrackerLines(UPLOADED));
        Assert.Equal(outcome == "download kept local" ? 1 : 0, rig.TrackerLines(DOWNLOADING));
        // When the device is one point ahead, the download starts but is not taken over, so this
        // line never appears and the local total stays at 23 against the backend's 22.
        Assert.Equal(0, rig.TrackerLines(DOWNLOADED));
        Assert.Equal(local, ProgressMath.TotalProgress(tracker.LocalData, tracker.QuestTargets()));
        var summary = rig.ServerSummary();
        Assert.Equal(serverTotal, summary.totalProgress);
        // The checksums agree after an upload or when nothing changed; they differ only in the
        // case where the device kept its extra point.
        Assert.Equal(outcome != "download kept local", summary.md5 == ProgressMath.Checksum(tracker.LocalData));
    }

    [Fact]
    public void ADeviceThatLostItsData_TakesTheBackendCopy_AndAgreesWithIt()
    {
        var tracker = rig.BootTracker(backend.Clock);
        tracker.IncrementAchievement("level_achievement", 7);
        tracker.IncrementQuest("grab_reward", 2);
        rig.AdvanceSeconds(3.25f);
        rig.Wait(tracker.SyncData(), "the sync");
        // The overshoot opens step 1 at its start, 5: (5 + 1) + (7 + 1) + 1 for the achievements, 12 + 10 for the quests.
        Assert.Equal(37, rig.ServerSummary().totalProgress);

        // Only the stored record is removed, so the restart has nothing local to set against the
        // backend's copy.
        rig.Host.Preferences.DeleteKey("ProgressData");
        var restarted = rig.RestartTracker(backend.Clock);

        Assert.Equal(1, rig.TrackerLines(DOWNLOADED));
        // The backend keeps the step a claim reached (step 0), with the progress carried into step 1.
        Assert.Equal(((2, 3), (5, 5, 0)), (restarted.GetQuestProgress("grab_reward"), restarted.GetAchievementProgress("level_achievement")));
        // Step progress counts from zero, not from the previous target: step 0 is full at 5 and
        // step 1 holds all 7.
        Assert.Equal([5, 7], restarted.LocalData.achievements[0].steps.Select(step => step.progress));
        var summary = rig.ServerSummary();
        Assert.Equal(ProgressMath.Checksum(restarted.LocalData), summary.md5);
        Assert.Equal(ProgressMath.TotalProgress(restarted.LocalData, restarted.QuestTargets()), summary.totalProgress);
    }

    [Fact]
    public void IncrementsWithinThreeSeconds_StartOneSync_AndTheNextOneAfterTheThrottle()
    {
        var tracker = rig.BootTracker(backend.Clock);
        // Leaves the throttle of the boot's sync behind, so the next increment can start a sync at
        // once.
        rig.AdvanceSeconds(3.25f);

        tracker.IncrementQuest("grab_reward", 1);
        tracker.IncrementQuest("grab_reward", 1);
        // The first increment starts the sync, and the second is made before any frame is pumped,
        // so this one upload carries both points.
        rig.PumpUntil(() => rig.TrackerLines(UPLOADED) == 2, "the first increment's upload");
        tracker.IncrementAchievement("level_achievement", 3);
        rig.AdvanceSeconds(1f);

        Assert.Equal(2, tracker.GetQuestProgress("grab_reward").Current);
        // 24 and not 27: the three achievement points came within the throttle and are still
        // local.
        Assert.Equal(FRESH_TOTAL + 2, rig.ServerSummary().totalProgress);

        rig.AdvanceSeconds(2.25f);
        // Adds no points but still gives the tracker a reason to sync. With the second before,
        // 3.25 seconds have passed, and the upload brings 22 + 2 + 3 = 27.
        tracker.IncrementAchievement("level_achievement", 0);
        rig.PumpUntil(() => rig.TrackerLines(UPLOADED) == 3, "the next upload");
        Assert.Equal(FRESH_TOTAL + 5, rig.ServerSummary().totalProgress);
    }

    [Fact]
    public void AnUnreachableBackend_EndsTheSyncQuietly_AndTheIncrementsAreUploadedLater()
    {
        var tracker = rig.BootTracker(backend.Clock);
        backend.Proxy.Mode = FaultMode.Refuse;
        rig.AdvanceSeconds(3.25f);

        tracker.IncrementQuest("test_quest", 4);
        // Wait throws on a rejected promise, so returning here shows that the failed sync still
        // resolves.
        rig.Wait(tracker.SyncData(), "the failed sync");
        Assert.Equal((4, 5), tracker.GetQuestProgress("test_quest"));

        backend.Proxy.Mode = FaultMode.Pass;
        rig.Wait(rig.Auth.Login(), "sign-in again");
        rig.AdvanceSeconds(3.25f);
        rig.Wait(tracker.SyncData(), "the sync");
        Assert.Equal(FRESH_TOTAL + 4, rig.ServerSummary().totalProgress);
    }
}
