/*
 * Checks how an achievement's stored steps read against its configuration: status, progress pair,
 * normalized progress and reward. A three-step ladder and a table of cases feed one theory, which
 * builds the data and compares four results at once. The facts then cover a step that does not
 * start at zero, a configuration with no steps, and the record a new achievement begins with. No
 * tracker or host is started, so only the configuration and data classes are exercised.
 */
using Keelson.SharedData;

namespace Keelson.Tests.Progress;

public sealed class AchievementRulesTests
{
    /// <summary>Steps 0→10 (reward 5), 10→30 (reward 8) and 30→30 (reward 2, a step with nothing to do).</summary>
    private static AchievementConfig Ladder() => new()
    {
        id = "a",
        steps =
        [
            new() { reward = 5, startAmount = 0, targetAmount = 10 },
            new() { reward = 8, startAmount = 10, targetAmount = 30 },
            new() { reward = 2, startAmount = 30, targetAmount = 30 },
        ],
    };

    // current step, its entries as (claimed, progress), expected status, progress, normalized, reward
    public static TheoryData<int, (bool, int)[], ProgressItemStatus, (int, int), float, int> Cases => new()
    {
        { 0, [(false, 0)], ProgressItemStatus.Active, (0, 10), 0f, 5 },
        { 0, [(false, 5)], ProgressItemStatus.Active, (5, 10), 0.5f, 5 },
        { 0, [(false, 10)], ProgressItemStatus.Completed, (10, 10), 1f, 5 },
        { 0, [(true, 10)], ProgressItemStatus.Rewarded, (10, 10), 1f, 5 },
        { 1, [(true, 10), (false, 20)], ProgressItemStatus.Active, (20, 30), 0.5f, 8 },
        { 1, [(true, 10), (false, 3)], ProgressItemStatus.Active, (3, 30), 0f, 8 },
        { 1, [(true, 10), (false, 35)], ProgressItemStatus.Completed, (35, 30), 1f, 8 },
        { 2, [(true, 10), (true, 30), (false, 30)], ProgressItemStatus.Completed, (30, 30), 0f, 2 },
        { 3, [(true, 10), (true, 30), (true, 30)], ProgressItemStatus.Rewarded, (30, 30), 1f, 0 },
        { 7, [(true, 10)], ProgressItemStatus.Rewarded, (30, 30), 1f, 0 },

        // Data shorter than the configuration (older data, a grown ladder): the step reads as not started.
        { 1, [(true, 10)], ProgressItemStatus.Active, (10, 30), 0f, 8 },
        { 0, [], ProgressItemStatus.Active, (0, 10), 0f, 5 },
    };

    /// <summary>
    /// Normalized progress is measured inside the current step: 20 on the 10→30 step gives (20 -
    /// 10) / (30 - 10) = 0.5. It stays within 0 and 1, so 3 reads as 0 and 35 as 1, while the
    /// progress pair keeps the raw 3 and 35. A current step past the ladder reads as Rewarded with
    /// the last target and no reward.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Rules_ReadTheCurrentStepAgainstItsConfiguration(
        int currentStep, (bool, int)[] entries, ProgressItemStatus status, (int, int) progress, float normalized, int reward)
    {
        var config = Ladder();
        IProgressData data = new AchievementData
        {
            id = "a",
            currentStep = currentStep,
            steps = [.. entries.Select(entry => new AchievementData.Step { rewardClaimed = entry.Item1, progress = entry.Item2 })],
        };

        Assert.Equal((status, progress, normalized, reward), (data.GetStatus(config), data.GetProgress(config), data.GetProgressNormalized(config), data.GetReward(config)));
    }

    [Fact]
    public void StepFromFiveToFifteen_AtTen_IsHalfWay_AndAtThreeIsEmpty()
    {
        var config = new AchievementConfig { id = "a", steps = [new() { startAmount = 5, targetAmount = 15 }] };

        // (10 - 5) / (15 - 5) = 0.5, whereas dividing by the target alone would give 0.67.
        Assert.Equal(0.5f, new AchievementData { id = "a", steps = [new() { progress = 10 }] }.GetProgressNormalized(config));
        // 3 lies below the start of 5, so the negative fraction is held at 0.
        Assert.Equal(0f, new AchievementData { id = "a", steps = [new() { progress = 3 }] }.GetProgressNormalized(config));
    }

    [Fact]
    public void AnAchievementWithNoSteps_ReadsAsFinished_WithoutIndexingOutOfRange()
    {
        var config = new AchievementConfig { id = "empty", steps = [] };
        // The data comes from the empty configuration itself, so neither side has a step to index.
        var data = config.CreateAchievement();

        Assert.Equal((ProgressItemStatus.Rewarded, (0, 0), 1f, 0), (data.GetStatus(config), data.GetProgress(config), data.GetProgressNormalized(config), data.GetReward(config)));
    }

    [Fact]
    public void CreateAchievement_StartsOnTheFirstStep_AtItsStartAmount()
    {
        var config = new AchievementConfig { id = "a", steps = [new() { startAmount = 4, targetAmount = 9 }, new() { startAmount = 9, targetAmount = 20 }] };

        var data = config.CreateAchievement();

        // The exact text pins the field order too, and shows one entry although two steps are
        // configured: the second is not created in advance.
        Assert.Equal("{\"steps\":[{\"rewardClaimed\":false,\"progress\":4}],\"currentStep\":0,\"id\":\"a\"}", Keelson.Core.Json.RecordJson.ToJson(data));
    }
}
