/*
 * Pins the numbers in the title data the service ships, so changing a shipped reward, attempt
 * limit, cooldown or bet cap breaks an assertion here. Each test signs in its own player through
 * the shared BackendFixture, calls server functions in the order a client would, and then checks
 * response codes and wallet amounts. Expected timestamps are computed from the fixture's clock,
 * which these tests read but do not advance.
 */
using System.Text.Json;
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

        // Claims run one after another because the wallet total checked below accumulates: the
        // last response must hold all four rewards.
        var level = await backend.Api.CallAsync(session, "ClaimAchievementReward", AchievementClaim(Achievement("level_achievement", 0, (false, 5))));
        var grab = await backend.Api.CallAsync(session, "ClaimQuestReward", QuestClaim(Quest("grab_reward", 3)));
        var testAchievement = await backend.Api.CallAsync(session, "ClaimAchievementReward", AchievementClaim(Achievement("test_achievement", 0, (false, 3))));
        var testQuest = await backend.Api.CallAsync(session, "ClaimQuestReward", QuestClaim(Quest("test_quest", 5)));

        Assert.Equal(200, upload.Code());
        Assert.Equal([200, 200, 200, 200], new[] { level, grab, testAchievement, testQuest }.Select(r => r.Code()));
        // A new player starts without credits, so the four rewards add up to 35 in the last
        // answer.
        Assert.Equal(10 + 15 + 5 + 5, testQuest.Credits());
        Assert.Equal(1, level.GetProperty("achievement").GetProperty("currentStep").GetInt32());
        // The five counted wins carry over when the claim moves the achievement from step 0 to
        // step 1; progress does not restart at zero.
        Assert.Equal(5, level.GetProperty("achievement").GetProperty("steps")[1].GetProperty("progress").GetInt32());
        Assert.Equal(backend.Clock.GetUtcNow().ToUnixTimeSeconds() + (24 * 3600), grab.GetProperty("quest").GetProperty("unlockTimestamp").GetInt64());
    }

    [Fact]
    public async Task TheSampleScenesTestLotteries_test3IsOpen_AndTestOpensAfterThreeEnrolmentsElsewhere()
    {
        var session = await backend.Api.SignInAsync();

        var listed = await backend.Api.CallAsync(session, "GetInstantLotteries");
        // Tried before any other enrolment, while the condition counter of "test" is still 0, so
        // it must be refused.
        var locked = await backend.Api.CallAsync(session, "EnrollInstantLottery", "test");
        var test3 = new List<JsonElement>();
        // Three enrolments do two jobs: they use up the attempts of "test3" and raise the
        // condition counter of "test" to 1, 2 and 3.
        for (var i = 0; i < 3; i++)
        {
            test3.Add(await backend.Api.CallAsync(session, "EnrollInstantLottery", "test3"));
        }

        var noAttemptLeft = await backend.Api.CallAsync(session, "EnrollInstantLottery", "test3");
        var open = await backend.Api.CallAsync(session, "EnrollInstantLottery", "test");

        Assert.Equal(["test", "test3", "instant_daily", "instant_super"],
            listed.GetProperty("instantLotteries").EnumerateArray().Select(l => l.GetProperty("id").GetString()));
        Assert.Equal(412, locked.Code());
        Assert.All(test3, r => Assert.Equal(200, r.Code()));
        Assert.Equal([1, 2, 3], test3.Select(r => r.GetProperty("affectedLotteries").EnumerateArray()
            .Single(l => l.GetProperty("id").GetString() == "test").GetProperty("conditionCounter").GetInt32()));
        // Using the last attempt starts a 60 second cooldown, which is why the fourth enrolment in
        // "test3" gets 412.
        Assert.Equal(backend.Clock.GetUtcNow().ToUnixTimeSeconds() + 60, test3[2].GetProperty("state").GetProperty("unlockTimestamp").GetInt64());
        Assert.Equal(412, noAttemptLeft.Code());
        Assert.Equal(200, open.Code());
        // The prize is drawn at random, so only its lower bound is fixed; comparing the balance
        // with the ledger sum covers the exact amount.
        Assert.True(open.GetProperty("reward").GetInt32() >= 1);
        Assert.Equal(await backend.Api.BalanceAsync(session), backend.Probe.LedgerSum(session.PlayerId));
    }

    [Fact]
    public async Task TheDailyLotteryAndTheSlotMachine_WorkWithTheShippedRules()
    {
        var session = await backend.SignInWithGlintsAsync(100);

        var ticket = await backend.Api.CallAsync(session, "RegisterDailyLottery", new { id = 0, numbers = new[] { 4, 17, 23, 55 } });
        // 56 lies one above the shipped pool of 55, and the other three numbers match the accepted
        // ticket, so only the range can cause the refusal.
        var badTicket = await backend.Api.CallAsync(session, "RegisterDailyLottery", new { id = 0, numbers = new[] { 4, 17, 23, 56 } });
        var spin = await backend.Api.CallAsync(session, "RollSlotMachine", new { bet = 10 });
        var tooHigh = await backend.Api.CallAsync(session, "RollSlotMachine", new { bet = 1001 });

        Assert.Equal(200, ticket.Code());
        Assert.Equal(4, ticket.GetProperty("data").GetProperty("tickets")[0].GetProperty("numbers").GetArrayLength());
        Assert.Equal(400, badTicket.Code());
        Assert.Equal("A ticket has exactly 4 different numbers from 1 to 55.", badTicket.GetProperty("error").GetString());
        Assert.Equal(200, spin.Code());
        // These multipliers are whole numbers that a float holds exactly, so comparing without a
        // tolerance works.
        Assert.Contains(spin.GetProperty("multiplier").GetSingle(), new[] { 0f, 1f, 2f, 5f, 15f });
        // 100 granted minus the bet of 10 leaves 90 before the prize, which also shows that
        // registering the ticket cost nothing.
        Assert.Equal(90 + spin.GetProperty("reward").GetInt32(), spin.Credits());
        Assert.Equal(400, tooHigh.Code());
    }
}
