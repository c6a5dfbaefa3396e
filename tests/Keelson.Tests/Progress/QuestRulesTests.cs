/*
 * Pins down how QuestData judges itself against a QuestConfig: its status at a given time, its
 * share of the target, its reward, and the record a new quest starts with. The tests build both
 * objects by hand, and the status tests pass the time in as an argument, so no clock or storage
 * takes part. GetStatus can change the data it is called on, so the order of calls within a test
 * is part of what is checked.
 */
using Keelson.SharedData;

namespace Keelson.Tests.Progress;

public sealed class QuestRulesTests
{
    /// <summary>
    /// Offsets are added to this base; being far above zero, it keeps NOW + offset apart from 0,
    /// the stored value for no unlock time.
    /// </summary>
    private const long NOW = 1_000_000;

    // progress, target, claimed, repeatable, unlock (relative to now; null = none), expected status
    public static TheoryData<int, int, bool, bool, long?, ProgressItemStatus> Statuses => new()
    {
        { 0, 3, false, false, null, ProgressItemStatus.Active },
        { 2, 3, false, false, null, ProgressItemStatus.Active },
        { 3, 3, false, false, null, ProgressItemStatus.Completed },
        { 4, 3, false, false, null, ProgressItemStatus.Completed },
        { 3, 3, true, false, null, ProgressItemStatus.Rewarded },
        { 3, 3, true, false, +90, ProgressItemStatus.Rewarded },
        { 0, 3, true, true, +90, ProgressItemStatus.Active },
        { 3, 3, false, false, 0, ProgressItemStatus.OnCooldown },
        { 0, 3, false, true, +1, ProgressItemStatus.OnCooldown },
        { 3, 3, false, true, -1, ProgressItemStatus.Completed },
        { 1, 3, false, true, -1, ProgressItemStatus.Active },
        { 0, 0, false, false, null, ProgressItemStatus.Completed },
    };

    /// <summary>
    /// The rows fix the precedence. A claimed one-time quest is Rewarded even with an unlock time
    /// ahead, a cooldown then hides a reached target, and progress is compared with the target
    /// last, so 0 of 0 counts as Completed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Statuses))]
    public void Status_FollowsClaimThenCooldownThenTarget(int progress, int target, bool claimed, bool repeatable, long? unlockIn, ProgressItemStatus expected)
    {
        var config = new QuestConfig { id = "q", targetAmount = target, repeatable = repeatable };
        // A null offset is stored as 0, while an offset of 0 is stored as NOW itself. That is why
        // 3 of 3 unclaimed is Completed with null but OnCooldown with 0: an unlock time equal to
        // the present still locks.
        var data = new QuestData { id = "q", progress = progress, rewardClaimed = claimed, unlockTimestamp = unlockIn is { } offset ? NOW + offset : 0 };

        Assert.Equal(expected, data.GetStatus(config, NOW));
    }

    [Fact]
    public void AClaimedRepeatableQuest_AnswersActiveOnce_ThenWaitsForItsUnlockTime()
    {
        var config = new QuestConfig { id = "q", targetAmount = 3, repeatable = true };
        var data = new QuestData { id = "q", rewardClaimed = true, unlockTimestamp = NOW + 90 };

        // This call is not a plain read: it clears rewardClaimed, so the same question at the same
        // time gets OnCooldown next.
        Assert.Equal(ProgressItemStatus.Active, data.GetStatus(config, NOW));
        Assert.False(data.rewardClaimed);
        Assert.Equal(ProgressItemStatus.OnCooldown, data.GetStatus(config, NOW));
        // The lock includes its last second: NOW + 90 is still closed and NOW + 91 is open.
        Assert.Equal(ProgressItemStatus.OnCooldown, data.GetStatus(config, NOW + 90));
        Assert.Equal(ProgressItemStatus.Active, data.GetStatus(config, NOW + 91));
    }

    /// <summary>
    /// Going past the target is kept, so 6 of 4 gives 1.5. A zero target gives 1 whatever the
    /// progress, where plain float division would give NaN for 0/0 and infinity for 5/0.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0f)]
    [InlineData(2, 4, 0.5f)]
    [InlineData(4, 4, 1f)]
    [InlineData(6, 4, 1.5f)]
    [InlineData(0, 0, 1f)]
    [InlineData(5, 0, 1f)]
    public void NormalizedProgress_IsTheUnclampedShare_AndNeverNaN(int progress, int target, float expected)
    {
        var config = new QuestConfig { id = "q", targetAmount = target };

        Assert.Equal(expected, new QuestData { id = "q", progress = progress }.GetProgressNormalized(config));
    }

    [Fact]
    public void ProgressRewardAndFactory_ComeFromTheConfiguration()
    {
        var config = new QuestConfig { id = "grab", targetAmount = 3, reward = 15 };
        IProgressData data = config.CreateQuest();

        Assert.Equal("grab", data.GetId());
        Assert.Equal((0, 3), data.GetProgress(config));
        Assert.Equal(15, data.GetReward(config));
        // Comparing the whole text fixes the field names, their order and the starting values of
        // the record, so renaming a field breaks this line.
        Assert.Equal("{\"unlockTimestamp\":0,\"id\":\"grab\",\"rewardClaimed\":false,\"progress\":0,\"completedTimesAmount\":0}", Keelson.Core.Json.RecordJson.ToJson(data));
    }

    [Fact]
    public void AConfigurationOfTheOtherKind_IsRefusedWithItsId()
    {
        // Only the configuration has an id here, so the id in the message must come from it.
        var error = Assert.Throws<ArgumentException>(() => new QuestData().GetStatus(new AchievementConfig { id = "ach" }));

        Assert.Contains("'ach'", error.Message, StringComparison.Ordinal);
    }
}
