/*
 * Exercises the progress tracker on a host with no answering backend, from first start to restart.
 * Tests change the configuration or the stored "ProgressData" text first and then call Start,
 * which loads both; after that they increment, query, step frames or pause. They check the local
 * record, raised events, log lines and stored text. Two tests link a recording or scripted module
 * to see reminders and restore requests.
 */
using Keelson.Core.Promises;
using Keelson.ProgressTracker;
using Keelson.SharedData;
using Keelson.Tests.Support;

namespace Keelson.Tests.Progress;

/// <summary>The tracker without a backend: what the player does counts locally and is kept on the device.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class LocalProgressTests : IDisposable
{
    private readonly ProgressHost host = new();
    /// <summary>
    /// Number of scripted cloud calls already answered; the restore test uses it to drain them in
    /// order.
    /// </summary>
    private int answered;

    public void Dispose() => host.Dispose();

    private Keelson.ProgressTracker.ProgressTracker Tracker => host.Tracker;

    [Fact]
    public void AFreshDevice_HoldsEveryConfiguredItem_InConfigurationOrder_AndInitialisesOffline()
    {
        // A quest that does not start by itself must still appear in the data, as the second id
        // below shows.
        host.Config.quests[1].autoStart = false;

        var ready = host.Start();

        // Initialisation resolves even though the sync fails; the failure shows only in the log
        // and in the app not being live.
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(["level_achievement", "test_achievement"], Tracker.LocalData.achievements.Select(a => a.id));
        Assert.Equal(["grab_reward", "test_quest"], Tracker.LocalData.quests.Select(q => q.id));
        Assert.False(Tracker.IsAppLive.Value);
        Assert.Contains(host.TrackerLines(), line => line.StartsWith("PROGRESS TRACKER: SyncData error: ", StringComparison.Ordinal));
    }

    // amount, progress before, claimed before, expected progress, expected log (null: none)
    [Theory]
    [InlineData(1, 0, false, 1, null)]
    [InlineData(2, 1, false, 3, null)]
    [InlineData(10, 1, false, 3, null)]
    [InlineData(int.MaxValue, 2, false, 3, null)]
    [InlineData(0, 1, false, 1, null)]
    [InlineData(-4, 1, false, 1, null)]
    [InlineData(1, 3, false, 3, "Cannot increment quest with id 'grab_reward'! Current status is Completed")]
    public void QuestIncrements_CountWhileActive_UpToTheTarget(int amount, int before, bool claimed, int expected, string? log)
    {
        host.Start();
        // grab_reward comes first in the configuration and has a target of 3. Writing to the
        // record directly sets up the case without raising the event.
        var quest = Tracker.LocalData.quests[0];
        (quest.progress, quest.rewardClaimed) = (before, claimed);
        var raised = 0;
        Tracker.OnQuestUpdated += _ => raised++;

        var answer = Tracker.IncrementQuest("grab_reward", amount);

        // An increment that counts nothing, through a zero or negative amount or a completed
        // quest, still resolves. Only unknown ids reject.
        Assert.Equal(PromiseState.Resolved, answer.CurrentState);
        // With 2 done and int.MaxValue added, a plain 32-bit sum would overflow to a negative
        // number; the result must still be 3.
        Assert.Equal(expected, quest.progress);
        // The event follows a real change, so listeners hear nothing when the amount had no
        // effect.
        Assert.Equal(expected != before ? 1 : 0, raised);
        if (log != null) Assert.Contains(ProgressTrackerLog(log), host.TrackerLines());
    }

    [Fact]
    public void AQuestOnCooldown_IsNotCounted_UntilTheServerClockPassesItsUnlockTime()
    {
        host.Start();
        var quest = Tracker.LocalData.quests[0];
        // Unlock times are in seconds of the server clock, which the test moves by hand, so the
        // cooldown reads exactly 90.
        quest.unlockTimestamp = host.ServerNow + 90;

        Tracker.IncrementQuest("grab_reward", 1);
        Assert.Equal((0, ProgressItemStatus.OnCooldown, TimeSpan.FromSeconds(90)), (quest.progress, Tracker.GetQuestStatus("grab_reward"), Tracker.GetQuestCooldown("grab_reward")));

        // One second past the unlock time, which leaves the exact boundary untested.
        host.Clock.Advance(TimeSpan.FromSeconds(91));
        Tracker.IncrementQuest("grab_reward", 1);
        Assert.Equal((1, ProgressItemStatus.Active, TimeSpan.Zero), (quest.progress, Tracker.GetQuestStatus("grab_reward"), Tracker.GetQuestCooldown("grab_reward")));
    }

    // allowOvershoot, start progress, amount, expected current step, expected entries
    [Theory]
    [InlineData(true, 8, 15, 1, new[] { 10, 23 })]
    [InlineData(false, 8, 15, 0, new[] { 10 })]
    [InlineData(true, 8, 2, 0, new[] { 10 })]
    [InlineData(true, 8, 1000, 1, new[] { 10, 30 })]
    [InlineData(true, 0, 3, 0, new[] { 3 })]
    public void AchievementIncrements_FillTheStep_AndCarryTheRestOnlyWithOvershoot(bool overshoot, int before, int amount, int step, int[] entries)
    {
        // Replaced before the start, because the tracker builds its local record from the
        // configuration then.
        host.Config.achievements =
        [
            new AchievementConfig
            {
                id = "ladder",
                allowOvershoot = overshoot,
                steps = [new() { reward = 5, startAmount = 0, targetAmount = 10 }, new() { reward = 8, startAmount = 10, targetAmount = 30 }],
            },
        ];
        host.Start();
        var data = Tracker.LocalData.achievements[0];
        data.steps[0].progress = before;
        AchievementData? raised = null;
        Tracker.OnAchievementUpdated += updated => raised = updated;

        Tracker.IncrementAchievement("ladder", amount);

        // With overshoot, 8 + 15 fills the first step with 2 and carries 13 into the second, which
        // starts at 10 and so reads 23. Adding 1000 stops at the last target, 30. Filling a step
        // exactly, 8 + 2, does not move on to the next one.
        Assert.Equal(step, data.currentStep);
        Assert.Equal(entries, data.steps.Select(s => s.progress));
        // The event hands out the live record, not a copy, so a listener that changes it changes
        // the tracker's data.
        Assert.Same(data, raised);
        // The answer is the current value, the current step's target and the step index.
        Assert.Equal((entries[^1], step == 0 ? 10 : 30, step), Tracker.GetAchievementProgress("ladder"));
    }

    [Fact]
    public void OlderDataWithFewerStepsThanTheConfiguration_IsCountedFromTheMissingStepsStart()
    {
        // The stored record stands on step 2 but has one entry, so entries 1 and 2 have to be
        // supplied.
        host.Host.Preferences.SetString("ProgressData", "{\"achievements\":[{\"steps\":[{\"rewardClaimed\":true,\"progress\":5}],\"currentStep\":2,\"id\":\"level_achievement\"}],\"quests\":[]}");
        host.Start();

        Assert.Equal(ProgressItemStatus.Active, Tracker.GetAchievementStatus("level_achievement"));
        Tracker.IncrementAchievement("level_achievement", 4);

        var data = Tracker.LocalData.achievements[0];
        // The added entries begin at their steps' start amounts, 5 and 20. Only the current one
        // counts the increment: 20 + 4 = 24.
        Assert.Equal([5, 5, 24], data.steps.Select(s => s.progress));
        Assert.Equal((24, 50, 2), Tracker.GetAchievementProgress("level_achievement"));
    }

    [Fact]
    public void UnknownIds_AreRejectedWithTheId_AndQueriesAnswerNotFound()
    {
        host.Start();

        // The rejection message is the bare id; the readable explanation goes to the log.
        Assert.Equal("nope", Rejection(Tracker.IncrementQuest("nope", 1)));
        Assert.Equal("nope", Rejection(Tracker.IncrementAchievement("nope", 1)));
        Assert.Equal("nope", Rejection(Tracker.ClaimQuestReward("nope")));
        Assert.Equal("nope", Rejection(Tracker.ClaimAchievementReward("nope")));
        Assert.Equal((ProgressItemStatus.Obsolete, ProgressItemStatus.Obsolete), (Tracker.GetQuestStatus("nope"), Tracker.GetAchievementStatus("nope")));
        // -1 in each position marks an unknown item, which keeps it apart from a real progress of
        // 0.
        Assert.Equal(((-1, -1), (-1, -1, -1)), (Tracker.GetQuestProgress("nope"), Tracker.GetAchievementProgress("nope")));
        Assert.Contains(ProgressTrackerLog("Cannot find Quest config with id 'nope'!"), host.TrackerLines());
        Assert.Contains(ProgressTrackerLog("Cannot find Achievement config with id 'nope'!"), host.TrackerLines());
    }

    [Fact]
    public void ItemsWhoseConfigurationWentAway_StayInTheData_ButAreNotListedAndReadObsolete()
    {
        host.Host.Preferences.SetString("ProgressData", "{\"achievements\":[],\"quests\":[{\"unlockTimestamp\":0,\"id\":\"old_quest\",\"rewardClaimed\":false,\"progress\":9,\"completedTimesAmount\":0}]}");
        host.Start();

        IEnumerable<(QuestConfig Config, QuestData Data)>? quests = null;
        Tracker.GetQuests().Done(found => quests = found);

        // The list pairs data with configurations, so an item without one drops out here while its
        // progress stays in the record.
        Assert.Equal(["grab_reward", "test_quest"], quests!.Select(pair => pair.Data.id));
        // Stored items keep their place and the configured quests are added after them, so an
        // index into the data need not match the configuration.
        Assert.Equal("old_quest", Tracker.LocalData.quests[0].id);
        Assert.Equal(ProgressItemStatus.Obsolete, Tracker.GetQuestStatus("old_quest"));
        Assert.Contains(ProgressTrackerLog("Cannot find Quest config with id 'old_quest'!"), host.TrackerLines());
    }

    [Fact]
    public void DuplicateIds_KeepTheFirstConfiguration_AndAreLogged()
    {
        host.Config.quests.Add(new QuestConfig { id = "grab_reward", targetAmount = 99 });
        host.Config.achievements.Add(new AchievementConfig { id = "test_achievement" });
        host.Start();

        // A target of 3 rather than 99 shows that the later duplicate was ignored.
        Assert.Equal((0, 3), Tracker.GetQuestProgress("grab_reward"));
        Assert.Contains(ProgressTrackerLog("Multiple quests with same id: grab_reward"), host.Lines(Engine.Platform.LogLevel.Error));
        Assert.Contains(ProgressTrackerLog("Multiple achievement with same id: test_achievement"), host.Lines(Engine.Platform.LogLevel.Error));
    }

    [Fact]
    public void EveryChangeIsWritten_AtMostOnceASecond_AndAtOnceOnPause()
    {
        host.Start();
        // 30 frames of 0.05 seconds are 1.5 seconds, so the one-second write limit has run out and
        // the next change is stored at once.
        host.Step(30);

        Tracker.IncrementQuest("grab_reward", 1);
        Assert.Contains("\"id\":\"grab_reward\",\"rewardClaimed\":false,\"progress\":1,", host.Stored, StringComparison.Ordinal);

        Tracker.IncrementQuest("grab_reward", 1);
        // The second change falls within that second, so the stored text still holds 1 until
        // frames have passed.
        Assert.Contains("\"progress\":1,", host.Stored, StringComparison.Ordinal);
        // 40 frames allow two seconds, enough for the delayed write to come due.
        Assert.True(host.StepUntil(() => host.Stored!.Contains("\"id\":\"grab_reward\",\"rewardClaimed\":false,\"progress\":2,", StringComparison.Ordinal), maxFrames: 40));

        Tracker.IncrementAchievement("level_achievement", 2);
        // No frame is stepped between the change and the pause, so the pause itself must write.
        host.Pause();
        Assert.Contains("{\"steps\":[{\"rewardClaimed\":false,\"progress\":2}],\"currentStep\":0,\"id\":\"level_achievement\"}", host.Stored, StringComparison.Ordinal);

        // Starting again reads the stored text back, which proves that it can be loaded as well as
        // written.
        host.Restart();
        host.Start();
        Assert.Equal(((2, 3), (2, 5, 0)), (Tracker.GetQuestProgress("grab_reward"), Tracker.GetAchievementProgress("level_achievement")));
    }

    [Fact]
    public void OnPause_OneReminderIsScheduled_ForTheEarliestCooldownEndPastTheMinimumDelay()
    {
        // A third quest allows three different cooldowns: one too short, one expected, one later.
        host.Config.quests.Add(new QuestConfig { id = "third", targetAmount = 1, repeatable = true });
        host.Start(TestManifest.Link<RecordingNotifications, Keelson.Core.Contracts.INotificationsManager>());
        var quests = Tracker.LocalData.quests;
        quests[0].unlockTimestamp = host.ServerNow + 7200;
        quests[1].unlockTimestamp = host.ServerNow + 3600;
        quests[2].unlockTimestamp = host.ServerNow + 200;
        var notifications = (RecordingNotifications)Keelson.Tests.Fixtures.TestApp.Main.GetModule<Keelson.Core.Contracts.INotificationsManager>()!;

        host.Pause();

        // The third quest's 200 seconds end first but fall short of the minimum delay, so 3600
        // wins over 7200.
        Assert.Equal([("daily_quest_notification_msg", "daily_quest_notification_desc", 3600L, (string?)null)], notifications.Scheduled);

        foreach (var quest in quests) quest.unlockTimestamp = host.ServerNow + 300;
        host.Pause();
        // 300 seconds is too short as well, so the second pause adds nothing and the first
        // reminder remains the only one.
        Assert.Single(notifications.Scheduled);
    }

    [Theory]
    [InlineData(10, 9.5f, 0)]
    [InlineData(10, 10.6f, 1)]
    [InlineData(10, 21.2f, 2)]
    [InlineData(0, 30f, 0)]
    public void TheAutomaticCycle_StartsAPeriodAfterInit_AndRunsEveryPeriodOfRealTime(int period, float seconds, int cycles)
    {
        host.Config.configSyncFrequencySeconds = period;
        host.Start();
        // With game time frozen, a cycle can come only from real time.
        host.Host.Time.TimeScale = 0f;

        // Seconds become 0.05-second frames, so 10.6 gives about 212. The chosen times lie well
        // away from whole periods, so rounding cannot change the count; a period of 0 switches the
        // cycle off.
        host.Step((int)(seconds / 0.05f));

        Assert.Equal(cycles, host.TrackerLines().Count(line => line == ProgressTrackerLog("AutoSync completed")));
    }

    [Fact]
    public void AFreshDevice_AsksTheRestoreHandler_AndAppliesWhatItSays()
    {
        host.Start(TestManifest.Link<Keelson.Tests.Wallet.ScriptedCloud, Keelson.Core.Contracts.ICloudScriptManager>());
        // Added after the start but before the pending calls are answered, so the handler is
        // present when the failed fetch leads to the restore.
        var handler = Tracker.SceneObject.AddComponent<RestoreHandler>();
        var cloud = Keelson.Tests.Wallet.ScriptedCloud.Last!;
        while (cloud.Calls.Count > answered) cloud.Calls[answered++].Answer(null, Keelson.Core.Contracts.CloudScriptResponseCode.NoInternet);

        // Achievements are asked first, then quests, in configuration order. The pending amount
        // passes from one item to the next within a kind and returns to 0 for the first quest, so
        // the achievements' 7 does not leak into grab_reward.
        Assert.Equal(["level_achievement 0 0", "test_achievement 0 7", "grab_reward 0 0", "test_quest 0 2"], handler.Asked);
        // test_achievement does not overshoot: its 7 stop at the first step's 3.
        Assert.Equal(((7, 20, 1), (3, 3, 0)), (Tracker.GetAchievementProgress("level_achievement"), Tracker.GetAchievementProgress("test_achievement")));
        Assert.Equal(((2, 3), (2, 5)), (Tracker.GetQuestProgress("grab_reward"), Tracker.GetQuestProgress("test_quest")));
        // The summary request is the last call made, so restoring sends nothing further to the
        // backend here.
        Assert.Equal("GetProgressSummary", cloud.Calls[^1].Method);
    }

    [Fact]
    public void ACorruptStoredRecord_IsReplacedByAFreshOne_WithoutACrash()
    {
        // The text breaks off in the middle of an object, so it cannot be parsed at all.
        host.Host.Preferences.SetString("ProgressData", "{\"achievements\":[{\"steps\":7");

        var ready = host.Start();

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(2, Tracker.LocalData.quests.Count);
    }

    private static string ProgressTrackerLog(string text) => Keelson.ProgressTracker.ProgressTracker.LOG_PREFIX + text;

    private static string? Rejection(IPromise promise)
    {
        // Stays null if the promise did not reject by the time this returns, so a late or missing
        // rejection fails the caller's comparison.
        string? message = null;
        promise.Catch(exception => message = exception.Message);
        return message;
    }

    /// <summary>Restores 7 to every achievement and 2 to every quest, passing the amount on from item to item.</summary>
    private sealed class RestoreHandler : Engine.Objects.Behaviour, IProgressRestoreHandler
    {
        public List<string> Asked { get; } = [];

        public void RestoreAchievements(string id, int current, ref int pendingIncrements)
        {
            // Noted before the amount is overwritten, so the last number is what the previous item
            // passed on.
            Asked.Add($"{id} {current} {pendingIncrements}");
            pendingIncrements = 7;
        }

        public void RestoreQuests(string id, int current, ref int pendingIncrements)
        {
            Asked.Add($"{id} {current} {pendingIncrements}");
            pendingIncrements = 2;
        }
    }
}
