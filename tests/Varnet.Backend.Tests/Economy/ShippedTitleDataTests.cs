using Varnet.Backend.Tests.Support;
using static Varnet.Backend.Tests.Support.ProgressRecords;

namespace Varnet.Backend.Tests.Economy;

/// <summary>The functions against the title data the service ships, with the ids the game and the SDK sample count.</summary>
public sealed class ShippedTitleDataTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public ShippedTitleDataTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task TheGamesAchievementAndQuest_AndTheSampleScenesItems_CanBeCountedAndClaimed()
    {
        var session = await backend.Api.SignInAsync();
        // Five won levels, three doubled rewards; the sample scene's items as a fresh client creates them.
        var upload = await backend.Api.CallAsync(session, "UploadProgress", Upload(
            [Achievement("level_achievement", 0, (false, 5)), Achievement("test_achievement", 0, (false, 3))],
            [Quest("grab_reward", 3), Quest("test_quest", 5)]));

        var level = await backend.Api.CallAsync(session, "ClaimAchievementReward", AchievementClaim(Achievement("level_achievement", 0, (false, 5))));
        var grab = await backend.Api.CallAsync(session, "ClaimQuestReward", QuestClaim(Quest("grab_reward", 3)));
        var testAchievement = await backend.Api.CallAsync(session, "ClaimAchievementReward", AchievementClaim(Achievement("test_achievement", 0, (false, 3))));
        var testQuest = await backend.Api.CallAsync(session, "ClaimQuestReward", QuestClaim(Quest("test_quest", 5)));

        Assert.Equal(200, upload.Code());
        Assert.Equal([200, 200, 200, 200], new[] { level, grab, testAchievement, testQuest }.Select(r => r.Code()));
        Assert.Equal(10 + 15 + 5 + 5, testQuest.Credits());
        Assert.Equal(1, level.GetProperty("achievement").GetProperty("currentStep").GetInt32());
        Assert.Equal(5, level.GetProperty("achievement").GetProperty("steps")[1].GetProperty("progress").GetInt32());
        Assert.Equal(backend.Clock.GetUtcNow().ToUnixTimeSeconds() + (24 * 3600), grab.GetProperty("quest").GetProperty("unlockTimestamp").GetInt64());
    }
}
