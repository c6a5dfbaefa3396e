/*
 * Checks instant lotteries through the backend's own calls: how attempts, cooldowns, unlock
 * conditions, prize chances and refusals show in the replies, the wallet and the database. The
 * nested Fixture serves CONFIG as title data, and xUnit shares that one backend and its clock
 * among the tests of the class. Each test therefore signs in a player of its own, enrols through
 * Enroll or a direct call, and can read stored states back through States. Tests move the clock
 * forward and do not put it back, so an expected unlock time is worked out from Now.
 */
using System.Text.Json;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Lottery;

public sealed class InstantLotteryTests : IClassFixture<InstantLotteryTests.Fixture>
{
    /// <summary>
    /// Each lottery isolates one rule. A single prize with chance 100 makes the reward certain: 5
    /// for plain, 20 for gated. The ads lottery has no prizes and a consolation range of 3 to 3, so
    /// it pays exactly 3. The chances of weighted add up to 85 and leave 15 for consolation prizes.
    /// The tests repeat these ids, amounts and their order as literals, so both must change
    /// together.
    /// </summary>
    private const string CONFIG = """
        {"instantLotteries":[
          {"id":"plain","maximumAttempts":2,"cooldownMinutes":10,"possibleRewards":[{"amount":5,"chance":100}],"condition":{"type":"","targetAmount":0}},
          {"id":"gated","maximumAttempts":1,"cooldownMinutes":60,"possibleRewards":[{"amount":20,"chance":100}],"condition":{"type":"instant_lottery","targetAmount":2}},
          {"id":"ads","maximumAttempts":1,"cooldownMinutes":0,"possibleRewards":[],"condition":{"type":"rewarded_ad","targetAmount":2},
           "giveConsolatoryPrize":true,"minConsolatoryPrize":3,"maxConsolatoryPrize":3},
          {"id":"weighted","maximumAttempts":1000,"cooldownMinutes":0,
           "possibleRewards":[{"amount":1,"chance":50},{"amount":10,"chance":30},{"amount":100,"chance":5}],
           "giveConsolatoryPrize":true,"minConsolatoryPrize":2,"maxConsolatoryPrize":4}]}
        """;

    private readonly Fixture backend;

    public InstantLotteryTests(Fixture backend)
    {
        this.backend = backend;
    }

    /// <summary>
    /// Unix seconds from the backend's clock, the same unit and source as unlockTimestamp in the
    /// replies.
    /// </summary>
    private long Now => backend.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The second success uses up the two attempts and sets the unlock time; until then
    /// unlockTimestamp stays 0. After the cooldown attemptsMade starts again at 1 instead of going
    /// on to 3.
    /// </summary>
    [Fact]
    public async Task Attempts_UpToTheMaximum_ThenACooldown_AfterWhichTheAttemptsStartAgain()
    {
        var session = await backend.Api.SignInAsync();

        var first = await Enroll(session, "plain");
        var second = await Enroll(session, "plain");
        // Ten minutes are 600 seconds, counted from the second enrolment, so this has to be read
        // before the clock is advanced.
        var unlock = Now + 600;
        var onCooldown = await Enroll(session, "plain");
        // 599 seconds stop one short of the unlock time. The further second lands exactly on it,
        // and enrolment is already open at that second.
        backend.Clock.Advance(TimeSpan.FromSeconds(599));
        var stillOnCooldown = await Enroll(session, "plain");
        backend.Clock.Advance(TimeSpan.FromSeconds(1));
        var again = await Enroll(session, "plain");

        Assert.Equal(200, first.Code());
        Assert.Equal(5, first.GetProperty("reward").GetInt32());
        // Comparing the raw JSON also pins the order of the properties and the lack of whitespace.
        Assert.Equal("""{"attemptsMade":1,"unlockTimestamp":0,"id":"plain","conditionCounter":0}""", first.GetProperty("state").GetRawText());
        Assert.Equal($$"""{"attemptsMade":2,"unlockTimestamp":{{unlock}},"id":"plain","conditionCounter":0}""", second.GetProperty("state").GetRawText());
        Assert.Equal(412, onCooldown.Code());
        Assert.Equal("The lottery is on cooldown.", onCooldown.GetProperty("error").GetString());
        Assert.Equal(412, stillOnCooldown.Code());
        Assert.Equal(200, again.Code());
        Assert.Equal(1, again.GetProperty("state").GetProperty("attemptsMade").GetInt32());
        // Three paid enrolments of 5 make 15; the two refused ones add nothing to the wallet or
        // the ledger.
        Assert.Equal(15, again.Credits());
        Assert.Equal(15, backend.Probe.LedgerSum(session.PlayerId));
        Assert.Equal(
            ["code", "error", "reward", "state", "affectedLotteries", "wallet"],
            again.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The refused try on gated does not count towards its own condition, so the first plain
    /// enrolment brings the counter to 1 and the second to the required 2. Using the lottery sets
    /// the counter back to 0.
    /// </summary>
    [Fact]
    public async Task Condition_CountsEnrolmentsElsewhere_ReportsThemAsAffected_AndIsEarnedAgainEachCycle()
    {
        var session = await backend.Api.SignInAsync();

        var locked = await Enroll(session, "gated");
        var one = await Enroll(session, "plain");
        var two = await Enroll(session, "plain");
        var open = await Enroll(session, "gated");
        var afterUse = await States(session);
        // The whole cooldown of gated passes here, so the refusal that follows comes from the
        // spent condition and not from the unlock time.
        backend.Clock.Advance(TimeSpan.FromMinutes(60));
        var lockedAgain = await Enroll(session, "gated");

        Assert.Equal(412, locked.Code());
        Assert.Equal("Locked: 0 of 2.", locked.GetProperty("error").GetString());
        Assert.Equal(0, locked.GetProperty("reward").GetInt32());
        Assert.Equal("""[{"attemptsMade":0,"unlockTimestamp":0,"id":"gated","conditionCounter":1}]""", one.GetProperty("affectedLotteries").GetRawText());
        Assert.Equal(2, two.GetProperty("affectedLotteries")[0].GetProperty("conditionCounter").GetInt32());
        Assert.Equal(200, open.Code());
        Assert.Equal(20, open.GetProperty("reward").GetInt32());
        // Empty because gated does not count its own enrolments and no other lottery in CONFIG has
        // an instant_lottery condition.
        Assert.Empty(open.GetProperty("affectedLotteries").EnumerateArray());
        Assert.Equal(0, afterUse["gated"].GetProperty("conditionCounter").GetInt32());
        Assert.Equal(412, lockedAgain.Code());
        Assert.Equal(30, await backend.Api.BalanceAsync(session));
    }

    /// <summary>
    /// The counter is raised by ReportRewardedAd calls, not by anything sent with the enrolment.
    /// Two reports meet the target of 2, and the empty prize list leaves the consolation prize as
    /// the reward.
    /// </summary>
    [Fact]
    public async Task RewardedAdCondition_CountsTheAdsTheServerRecorded_AndAConsolationPrizeIsPaidWithoutPrizes()
    {
        var session = await backend.Api.SignInAsync();
        var report = new { userId = session.PlayerId, placement = "shop_bonus", advertisementId = session.CustomId, buildNumber = 1 };

        var locked = await Enroll(session, "ads");
        await backend.Api.CallAsync(session, "ReportRewardedAd", report);
        await backend.Api.CallAsync(session, "ReportRewardedAd", report);
        var counted = (await States(session))["ads"];
        var open = await Enroll(session, "ads");

        Assert.Equal(412, locked.Code());
        Assert.Equal(2, counted.GetProperty("conditionCounter").GetInt32());
        Assert.Equal(200, open.Code());
        Assert.Equal(3, open.GetProperty("reward").GetInt32());
    }

    [Fact]
    public async Task GetInstantLotteries_ListsEveryConfiguredLotteryInOrder()
    {
        var session = await backend.Api.SignInAsync();

        var data = await backend.Api.CallAsync(session, "GetInstantLotteries");

        Assert.Equal(["instantLotteries"], data.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["plain", "gated", "ads", "weighted"], data.GetProperty("instantLotteries").EnumerateArray().Select(l => l.GetProperty("id").GetString()));
    }

    /// <summary>
    /// Each parameter is JSON source, parsed first so that it is sent as that exact kind of value.
    /// In the last case the string's content is itself a quoted string, and plain is still found.
    /// The label only names the case in a failure message.
    /// </summary>
    [Theory]
    [InlineData("unknown id", "\"nowhere\"", 404)]
    [InlineData("an object", """{"id":"plain"}""", 400)]
    [InlineData("a number", "5", 400)]
    [InlineData("no argument", "null", 400)]
    [InlineData("the id as JSON text", "\"\\\"plain\\\"\"", 200)]
    public async Task Enroll_ReadsTheIdAsABareString(string label, string parameter, int code)
    {
        var session = await backend.Api.SignInAsync();

        var result = await backend.Api.CallAsync(session, "EnrollInstantLottery", JsonDocument.Parse(parameter).RootElement);

        Assert.True(code == result.Code(), $"{label}: {result}");
        // Refusals carry a wallet too, and for a new player it must still hold 0.
        Assert.Equal(code == 200 ? 5 : 0, result.Credits());
    }

    /// <summary>
    /// The 1200 draws pass the 1000 attempts of weighted on purpose or not, but with a cooldown of
    /// 0 minutes the attempts restart at once, and the payout count confirms that each draw was
    /// paid.
    /// </summary>
    [Fact]
    public async Task Prizes_FollowTheirChances_AndTheRestIsTheConsolationRange()
    {
        var session = await backend.Api.SignInAsync();
        const int DRAWS = 1200;

        var rewards = new List<int>();
        foreach (var batch in Enumerable.Range(0, DRAWS).Chunk(50))
        {
            var results = await Task.WhenAll(batch.Select(_ => Enroll(session, "weighted")));
            rewards.AddRange(results.Select(r => r.GetProperty("reward").GetInt32()));
        }

        // The 15 percent left over by the prizes is spread evenly over the consolation amounts 2,
        // 3 and 4, which gives 0.05 each.
        Chances.AssertFollow(new Dictionary<int, double> { [1] = 0.5, [10] = 0.3, [100] = 0.05, [2] = 0.05, [3] = 0.05, [4] = 0.05 }, rewards);
        // Draws run 50 at a time, so a payment lost between concurrent enrolments would show as a
        // difference here.
        Assert.Equal(rewards.Sum(), await backend.Api.BalanceAsync(session));
        Assert.Equal(DRAWS, backend.Probe.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = @p AND kind = 'instant_lottery'", ("@p", session.PlayerId)));
    }

    /// <summary>
    /// A refusal has a state to report only when the id names a configured lottery. The 412
    /// therefore carries one, while the 404 and the 400 leave the property out altogether.
    /// </summary>
    [Fact]
    public async Task Refusals_CarryTheUnchangedStateOfAConfiguredLottery_AndNoStateWithoutOne()
    {
        var session = await backend.Api.SignInAsync();

        var locked = await Enroll(session, "gated");
        var unknown = await Enroll(session, "no_such_lottery");
        var notText = await backend.Api.CallAsync(session, "EnrollInstantLottery", new { id = "plain" });

        Assert.Equal(412, locked.Code());
        Assert.Equal("""{"attemptsMade":0,"unlockTimestamp":0,"id":"gated","conditionCounter":0}""", locked.GetProperty("state").GetRawText());
        Assert.Equal((404, false), (unknown.Code(), unknown.TryGetProperty("state", out _)));
        Assert.Equal((400, false), (notText.Code(), notText.TryGetProperty("state", out _)));
    }

    private Task<JsonElement> Enroll(Session session, string id) => backend.Api.CallAsync(session, "EnrollInstantLottery", id);

    /// <summary>
    /// Indexes the listed states by id; ToDictionary throws if an id is listed twice, which fails
    /// the calling test.
    /// </summary>
    private async Task<Dictionary<string, JsonElement>> States(Session session) =>
        (await backend.Api.CallAsync(session, "GetInstantLotteries")).GetProperty("instantLotteries").EnumerateArray()
            .ToDictionary(l => l.GetProperty("id").GetString()!);

    public sealed class Fixture : EconomyFixture
    {
        protected override IReadOnlyDictionary<string, string> TitleData => new Dictionary<string, string> { ["LotteryConfig"] = CONFIG };
    }
}
