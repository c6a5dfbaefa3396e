/*
 * Runs quest and achievement claims through a tracker booted on a CloudRig against the fixture's
 * backend, and checks the tracker's record, the wallet and the balance the server reports. Each
 * test boots a tracker, increments an item, claims its reward and pumps the rig until the promise
 * settles. Refused claims go through Rejection, which turns the rejected promise into its message.
 * Where a refusal must change nothing, the record is compared as JSON taken before and after.
 */
using Cloud.Testing;
using Keelson.Core.Json;
using Keelson.SharedData;
using Keelson.Tests.Playfab;
using Keelson.Tests.Support;

namespace Keelson.Tests.Progress;

/// <summary>Claims paid by the real backend: once, with the wallet following.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class ProgressClaimTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ARepeatableQuest_PaysOnce_ThenRestartsAfterItsCooldown()
    {
        var tracker = rig.BootTracker(backend.Clock);
        var before = rig.Wallet().Credits.Value;
        QuestData? raised = null;
        // Keeps the last quest the event raised, so the test can check that it is the very
        // instance held in LocalData and not a copy.
        tracker.OnQuestUpdated += quest => raised = quest;
        tracker.IncrementQuest("test_quest", 5);
        Assert.Equal(ProgressItemStatus.Completed, tracker.GetQuestStatus("test_quest"));
        Assert.True(tracker.IsAnyRewardAvailable());

        rig.Wait(tracker.ClaimQuestReward("test_quest"), "the claim");

        Assert.Equal((before + 5, before + 5), (rig.Wallet().Credits.Value, rig.ServerBalance()));
        var quest = tracker.LocalData.quests.Single(q => q.id == "test_quest");
        Assert.Same(quest, raised);
        // The claim resets the progress to 0, counts one completion and locks the quest for 3600
        // seconds from the backend's clock.
        Assert.Equal((0, 1, backend.Clock.GetUtcNow().ToUnixTimeSeconds() + 3600), (quest.progress, quest.completedTimesAmount, quest.unlockTimestamp));
        // The first read after the claim answers Active and the second OnCooldown, so the order of
        // these two lines matters.
        Assert.Equal(ProgressItemStatus.Active, tracker.GetQuestStatus("test_quest"));
        Assert.Equal(ProgressItemStatus.OnCooldown, tracker.GetQuestStatus("test_quest"));
        Assert.Equal(TimeSpan.FromHours(1), tracker.GetQuestCooldown("test_quest"));
        Assert.False(tracker.IsAnyRewardAvailable());

        var stored = RecordJson.ToJson(quest);
        var again = Rejection(tracker.ClaimQuestReward("test_quest"));

        Assert.Equal("412", again);
        Assert.Equal(stored, RecordJson.ToJson(tracker.LocalData.quests.Single(q => q.id == "test_quest")));
        Assert.Equal((before + 5, before + 5), (rig.Wallet().Credits.Value, rig.ServerBalance()));
    }

    [Fact]
    public void AnAchievementStep_PaysOnce_AndTheLadderMovesToTheNextStep()
    {
        var tracker = rig.BootTracker(backend.Clock);
        var before = rig.Wallet().Credits.Value;
        tracker.IncrementAchievement("test_achievement", 3);

        rig.Wait(tracker.ClaimAchievementReward("test_achievement"), "the claim");

        Assert.Equal((before + 5, before + 5), (rig.Wallet().Credits.Value, rig.ServerBalance()));
        // The three points that paid step 0 carry over: step 1 stands at 3 of 10, which is why the
        // next claim is refused.
        Assert.Equal((ProgressItemStatus.Active, (3, 10, 1)), (tracker.GetAchievementStatus("test_achievement"), tracker.GetAchievementProgress("test_achievement")));

        Assert.Equal("412", Rejection(tracker.ClaimAchievementReward("test_achievement")));
        Assert.Equal(before + 5, rig.ServerBalance());

        // Adding 50 to 3 ends at the last target, 10. That step pays 10, so the wallet reaches 5 +
        // 10 above the start.
        tracker.IncrementAchievement("test_achievement", 50);
        rig.Wait(tracker.ClaimAchievementReward("test_achievement"), "the last step's claim");
        Assert.Equal((before + 15, ProgressItemStatus.Rewarded, (10, 10, 1)), (rig.Wallet().Credits.Value, tracker.GetAchievementStatus("test_achievement"), tracker.GetAchievementProgress("test_achievement")));
        Assert.Equal("412", Rejection(tracker.ClaimAchievementReward("test_achievement")));
    }

    [Fact]
    public void AnItemNotCompleted_IsRefusedByTheBackend_AndStaysAsItWas()
    {
        var tracker = rig.BootTracker(backend.Clock);
        // The quest needs 3, so 2 leaves it one short.
        tracker.IncrementQuest("grab_reward", 2);
        var stored = RecordJson.ToJson(tracker.LocalData);

        Assert.Equal("412", Rejection(tracker.ClaimQuestReward("grab_reward")));
        Assert.Equal(stored, RecordJson.ToJson(tracker.LocalData));
    }

    [Fact]
    public void AClaimWithoutABackend_IsRejectedWithTheCodeName_AndChangesNothing()
    {
        var tracker = rig.BootTracker(backend.Clock);
        tracker.IncrementQuest("test_quest", 5);
        var stored = RecordJson.ToJson(tracker.LocalData);
        // Refusing starts only now, because BootTracker waits for the boot and its syncs.
        backend.Proxy.Mode = FaultMode.Refuse;

        Assert.Equal("NoInternet", Rejection(tracker.ClaimQuestReward("test_quest")));
        Assert.Equal(stored, RecordJson.ToJson(tracker.LocalData));
    }

    private string Rejection(Keelson.Core.Promises.IPromise promise)
    {
        // Wait throws when the promise is rejected, with the cause as inner exception; a promise
        // that resolves fails the test here.
        var failure = Assert.Throws<PromiseRejectedException>(() => rig.Wait(promise, "the refusal"));
        return failure.InnerException!.Message;
    }
}
