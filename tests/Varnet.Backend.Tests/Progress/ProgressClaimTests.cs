/*
 * Checks that quest and achievement rewards are paid once per completion, also when claims are
 * repeated, sent too early or sent at the same time. A claim carries the client's own record, so
 * these tests need no upload beforehand; the server judges the count in it against the
 * configuration and its stored state. ClaimQuest and ClaimAchievement wrap a record and send it.
 * Results are checked in the reply and in the ledger, payouts and progress tables. The clock is
 * shared by the class and moves forward only, so times are taken relative to its current value.
 */
using System.Text.Json;
using Varnet.Backend.Tests.Support;
using static Varnet.Backend.Tests.Support.ProgressRecords;

namespace Varnet.Backend.Tests.Progress;

public sealed class ProgressClaimTests : IClassFixture<ProgressClaimTests.Fixture>
{
    private readonly Fixture backend;

    public ProgressClaimTests(Fixture backend)
    {
        this.backend = backend;
    }

    /// <summary>
    /// The quest needs a count of 4 and pays 7. It does not repeat, so after the claim it keeps its
    /// progress and has no unlock time, and the second claim is refused with the balance unchanged.
    /// </summary>
    [Fact]
    public async Task QuestClaim_PaysOnce_AndASecondClaimOfTheSameCompletionPaysNothing()
    {
        var session = await backend.Api.SignInAsync();

        var first = await ClaimQuest(session, Quest("q_once", 4));
        var second = await ClaimQuest(session, Quest("q_once", 4));

        Assert.Equal(200, first.Code());
        Assert.Equal("""{"unlockTimestamp":0,"id":"q_once","rewardClaimed":true,"progress":4,"completedTimesAmount":1}""", first.GetProperty("quest").GetRawText());
        Assert.Equal(7, first.Credits());
        Assert.Equal(412, second.Code());
        Assert.Equal(7, second.Credits());
        Assert.Equal(7, backend.Probe.LedgerSum(session.PlayerId));
        Assert.Equal(1, backend.Probe.LedgerRows(session.PlayerId, "quest_reward"));
        // The query needs no filter on the reason because the player has this one ledger row. The
        // reference ends in 0 for the first completion.
        Assert.Equal("quest:q_once:0", backend.Probe.Text("SELECT reference FROM ledger WHERE player_id = @p", ("@p", session.PlayerId)));
    }

    [Theory]
    [InlineData("not completed", 412)]
    [InlineData("unknown quest", 404)]
    [InlineData("no data", 400)]
    [InlineData("negative build", 400)]
    public async Task QuestClaim_Refused_PaysAndStoresNothing(string fault, int code)
    {
        var session = await backend.Api.SignInAsync();
        // The last arm serves the negative build case. A count of 3 is one short of the target,
        // and 100 for an unknown quest shows that a high count does not help.
        object argument = fault switch
        {
            "not completed" => QuestClaim(Quest("q_once", 3)),
            "unknown quest" => QuestClaim(Quest("q_nowhere", 100)),
            "no data" => new { version = 1, bundle = "b" },
            _ => new { data = Quest("q_once", 4), version = -1, bundle = "b" },
        };

        var result = await backend.Api.CallAsync(session, "ClaimQuestReward", argument);

        Assert.Equal(code, result.Code());
        Assert.Equal(0, result.Credits());
        Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = @p", ("@p", session.PlayerId)));
        // A refused claim must not leave the count it carried behind in the stored progress
        // either.
        Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM progress WHERE player_id = @p", ("@p", session.PlayerId)));
    }

    /// <summary>
    /// The claim sets the count back to 0 and starts a cooldown of two hours. Counts sent during it
    /// are ignored, both in a claim and in an upload.
    /// </summary>
    [Fact]
    public async Task RepeatableQuest_RestartsAtZeroOnCooldown_AndPaysTheNextCompletionAfterIt()
    {
        var session = await backend.Api.SignInAsync();
        var start = backend.Clock.GetUtcNow().ToUnixTimeSeconds();

        var first = await ClaimQuest(session, Quest("q_daily", 2));
        var unlock = first.GetProperty("quest").GetProperty("unlockTimestamp").GetInt64();
        // A stale copy that still shows the finished count neither claims nor counts during the cooldown.
        var duringCooldown = await ClaimQuest(session, Quest("q_daily", 2));
        await backend.Api.CallAsync(session, "UploadProgress", Upload([], [Quest("q_daily", 2)]));
        var heldAtZero = FindQuest(await backend.Api.CallAsync(session, "GetProgress"), "q_daily").GetProperty("progress").GetInt32();
        // The clock has not moved since start was read, so this lands exactly on the unlock
        // second. The quest is still closed then and opens one second later, unlike an instant
        // lottery, which opens at its unlock second.
        backend.Clock.Advance(TimeSpan.FromSeconds(unlock - start));
        var atUnlockSecond = await ClaimQuest(session, Quest("q_daily", 2));
        backend.Clock.Advance(TimeSpan.FromSeconds(1));
        // A count of 1 out of 2 is refused for lack of progress now, no longer because of the
        // cooldown.
        var notYetCounted = await ClaimQuest(session, Quest("q_daily", 1));
        var second = await ClaimQuest(session, Quest("q_daily", 2));

        Assert.Equal(200, first.Code());
        Assert.Equal(start + (2 * 3600), unlock);
        Assert.Equal(0, first.GetProperty("quest").GetProperty("progress").GetInt32());
        Assert.True(first.GetProperty("quest").GetProperty("rewardClaimed").GetBoolean());
        Assert.Equal(412, duringCooldown.Code());
        Assert.Equal(0, heldAtZero);
        Assert.Equal(412, atUnlockSecond.Code());
        Assert.Equal(412, notYetCounted.Code());
        Assert.Equal(200, second.Code());
        Assert.Equal(2, second.GetProperty("quest").GetProperty("completedTimesAmount").GetInt32());
        // Two completions at 3 each.
        Assert.Equal(6, second.Credits());
        Assert.Equal(2, backend.Probe.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = @p AND kind = 'quest' AND item = 'q_daily'", ("@p", session.PlayerId)));
    }

    /// <summary>
    /// The steps need 3 and 6 and pay 5 and 8. The server pays the lowest step it has not paid yet,
    /// whatever step the client says it is on.
    /// </summary>
    [Fact]
    public async Task AchievementClaims_ClimbTheLadderOneStepEach_KeepingCarriedProgress_AndTheLastIsClaimedOnce()
    {
        var session = await backend.Api.SignInAsync();
        // Overshoot moved the client to step 1 with 5; the server pays step 0 first.
        var client = Achievement("a_ladder", 1, (false, 3), (false, 5));

        var step0 = await ClaimAchievement(session, client);
        // A count of 5 is one short of the second step's 6, so this is refused; the next claim,
        // with 6, is paid.
        var step1Early = await ClaimAchievement(session, Achievement("a_ladder", 1, (true, 3), (false, 5)));
        var step1 = await ClaimAchievement(session, Achievement("a_ladder", 1, (true, 3), (false, 6)));
        var again = await ClaimAchievement(session, Achievement("a_ladder", 1, (true, 3), (true, 6)));

        Assert.Equal(200, step0.Code());
        Assert.Equal("""{"steps":[{"rewardClaimed":true,"progress":3},{"rewardClaimed":false,"progress":5}],"currentStep":1,"id":"a_ladder"}""",
            step0.GetProperty("achievement").GetRawText());
        Assert.Equal(5, step0.Credits());
        Assert.Equal(412, step1Early.Code());
        Assert.Equal(200, step1.Code());
        // currentStep stays at 1 after the last claim because there is no further step to move to.
        Assert.Equal("""{"steps":[{"rewardClaimed":true,"progress":3},{"rewardClaimed":true,"progress":6}],"currentStep":1,"id":"a_ladder"}""",
            step1.GetProperty("achievement").GetRawText());
        Assert.Equal(13, step1.Credits());
        Assert.Equal(412, again.Code());
        Assert.Equal(13, backend.Probe.LedgerSum(session.PlayerId));
    }

    /// <summary>
    /// The client sends only the first step. The reply adds the second, unclaimed and starting from
    /// the 3 already reached instead of from 0.
    /// </summary>
    [Fact]
    public async Task AchievementClaim_OfAFreshStep_AppendsTheNextStepAtItsStart()
    {
        var session = await backend.Api.SignInAsync();

        var result = await ClaimAchievement(session, Achievement("a_ladder", 0, (false, 3)));

        Assert.Equal("""[{"rewardClaimed":true,"progress":3},{"rewardClaimed":false,"progress":3}]""",
            result.GetProperty("achievement").GetProperty("steps").GetRawText());
    }

    /// <summary>
    /// Identical claims race each other: one may win, and the other 19 must get the ordinary
    /// refusal of 412 rather than a server error.
    /// </summary>
    [Theory]
    [InlineData("ClaimQuestReward")]
    [InlineData("ClaimAchievementReward")]
    public async Task TheSameClaimSentTwentyTimesAtOnce_PaysOnce(string function)
    {
        var session = await backend.Api.SignInAsync();
        var argument = function == "ClaimQuestReward"
            ? QuestClaim(Quest("q_once", 4))
            : AchievementClaim(Achievement("a_ladder", 0, (false, 3)));

        var results = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => backend.Api.CallAsync(session, function, argument)));

        Assert.Single(results, r => r.Code() == 200);
        Assert.Equal(19, results.Count(r => r.Code() == 412));
        // The reward of q_once is 7 and that of the first ladder step is 5. Balance, ledger and
        // payout count are checked separately, so a double payment shows in whichever it reaches.
        var paid = function == "ClaimQuestReward" ? 7 : 5;
        Assert.Equal(paid, await backend.Api.BalanceAsync(session));
        Assert.Equal(paid, backend.Probe.LedgerSum(session.PlayerId));
        Assert.Equal(1, backend.Probe.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = @p", ("@p", session.PlayerId)));
    }

    private Task<JsonElement> ClaimQuest(Session session, object quest) =>
        backend.Api.CallAsync(session, "ClaimQuestReward", QuestClaim(quest));

    private Task<JsonElement> ClaimAchievement(Session session, object achievement) =>
        backend.Api.CallAsync(session, "ClaimAchievementReward", AchievementClaim(achievement));

    public sealed class Fixture : EconomyFixture
    {
        protected override IReadOnlyDictionary<string, string> TitleData => new Dictionary<string, string> { ["ProgressTrackerConfig"] = CONFIG };
    }
}
