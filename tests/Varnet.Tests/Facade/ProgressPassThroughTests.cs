/*
 * Sends quest and achievement counts through Varnet to the fixture's backend, reads the progress
 * back and counts the change events.
 */
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Facade;

[Collection(StaticsCollection.NAME)]
public sealed class ProgressPassThroughTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public ProgressPassThroughTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task Counts_ReachTheTracker_AndEveryChangeIsAnnounced()
    {
        await using var sdk = await SdkSession.StartAsync(backend);
        var updates = 0;
        Varnet.OnAchievementOrQuestUpdated += () => updates++;

        // Outcome gives null for a promise that resolved and the reason for one that was rejected.
        Assert.Null(await sdk.Outcome(Varnet.IncrementQuest("test_quest", 2)));
        Assert.Null(await sdk.Outcome(Varnet.IncrementAchievement("test_achievement", 1)));

        Assert.Equal((2, 5), Varnet.GetQuestProgress("test_quest"));
        Assert.Equal((1, 3, 0), Varnet.GetAchievementProgress("test_achievement"));
        Assert.Equal(2, updates);
        // The quest stands at 2 of 5, so the claim has to be refused.
        Assert.NotNull(await sdk.Outcome(Varnet.ClaimQuestReward("test_quest")));
    }
}
