/*
 * Follows daily lottery tickets from registration through the draw to the claim, under a small
 * configuration of three numbers out of six. The clock and the random source belong to the
 * fixture: a test registers tickets, moves the clock to the next midnight, and the first request
 * after that makes the server draw. Tests in the class share this clock, so expected times are
 * computed from it and each test uses its own players. Where a prize must be known, zeros are
 * queued in the random source before that first request.
 */
using System.Text.Json;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Lottery;

public sealed class DailyLotteryTests : IClassFixture<DailyLotteryTests.Fixture>
{
    /// <summary>Three numbers of six, so guesses are common; rewards 2, 10 and 50 for one, two and three guessed.</summary>
    public const string CONFIG = """
        {"dailyLottery":{"rewardsPerGuessedNumber":[{"numbersGuessed":1,"reward":2},{"numbersGuessed":2,"reward":10},{"numbersGuessed":3,"reward":50}],
         "maximumTicketsPerRaffle":3,"numbersToPickAmount":3,"totalNumbersAmount":6,"historySize":2,"cooldownHours":24}}
        """;

    /// <summary>
    /// Seconds, matching the Unix timestamps used throughout.
    /// </summary>
    private const long DAY = 86400;

    private readonly Fixture backend;

    public DailyLotteryTests(Fixture backend)
    {
        this.backend = backend;
    }

    private long Now => backend.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// The first UTC midnight strictly after the current time: both 90000 and exactly 86400 give
    /// 172800. It moves on once the clock gets there, so tests that need the draw time afterwards
    /// store it before advancing.
    /// </summary>
    private long NextMidnight => ((Now / DAY) + 1) * DAY;

    /// <summary>
    /// With three numbers from 1 to 6, the cases cover a wrong count, a repeated number, values
    /// just outside the pool (0 and 7), and arguments of the wrong shape.
    /// </summary>
    public static TheoryData<string, object?> BadTickets => new()
    {
        { "two numbers", new { id = 0, numbers = new[] { 1, 2 } } },
        { "four numbers", new { id = 0, numbers = new[] { 1, 2, 3, 4 } } },
        { "a number twice", new { id = 0, numbers = new[] { 1, 2, 2 } } },
        { "zero", new { id = 0, numbers = new[] { 0, 2, 3 } } },
        { "above the pool", new { id = 0, numbers = new[] { 1, 2, 7 } } },
        { "negative", new { id = 0, numbers = new[] { -1, 2, 3 } } },
        { "no numbers", new { id = 0 } },
        { "numbers as text", """{"id":0,"numbers":["1","2","3"]}""" },
        { "fractions", """{"id":0,"numbers":[1.5,2,3]}""" },
        { "no argument", null },
        { "an array", new[] { 1, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(BadTickets))]
    public async Task Register_OfABadTicket_IsRefusedWithTheRule_AndStoresNothing(string label, object? ticket)
    {
        // A new player per case, so the ticket count of zero below is not affected by other tests
        // on the same database.
        var session = await backend.Api.SignInAsync();

        var result = await backend.Api.CallAsync(session, "RegisterDailyLottery", ticket);

        // The label serves only to name the failing case in the message.
        Assert.True(result.Code() == 400, $"{label}: {result}");
        Assert.Equal("A ticket has exactly 3 different numbers from 1 to 6.", result.GetProperty("error").GetString());
        Assert.Empty(result.GetProperty("data").GetProperty("tickets").EnumerateArray());
        Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM daily_tickets WHERE player_id = @p", ("@p", session.PlayerId)));
    }

    [Fact]
    public async Task Register_KeepsUpToTheMaximumForTheComingDraw()
    {
        var session = await backend.Api.SignInAsync();

        var results = new List<JsonElement>();
        // The configuration allows three tickets per draw, so the fourth one is valid in itself
        // and refused only for the limit.
        foreach (var numbers in new[] { new[] { 1, 2, 3 }, [4, 5, 6], [6, 1, 3], [2, 4, 6] })
        {
            results.Add(await Register(session, numbers));
        }

        Assert.Equal([200, 200, 200, 412], results.Select(r => r.Code()));
        Assert.Equal("At most 3 tickets per draw.", results[3].GetProperty("error").GetString());
        var data = results[3].GetProperty("data");
        // The numbers come back in the order they were sent: 6, 1, 3 is not sorted.
        Assert.Equal([[1, 2, 3], [4, 5, 6], [6, 1, 3]], data.GetProperty("tickets").EnumerateArray()
            .Select(t => t.GetProperty("numbers").EnumerateArray().Select(n => n.GetInt32()).ToArray()));
        Assert.Equal(NextMidnight, data.GetProperty("nextRaffleTimestamp").GetInt64());
        // A draw's id is its timestamp in whole hours, so the ids of two consecutive daily draws
        // differ by 24.
        Assert.Equal((int)(NextMidnight / 3600), data.GetProperty("nextRaffleId").GetInt32());
        Assert.False(data.GetProperty("rewardIsReady").GetBoolean());
        Assert.Equal(Now, data.GetProperty("now").GetInt64());
        // Compares the names as a sequence, so this also fixes the order of the properties in the
        // JSON.
        Assert.Equal(
            ["nextRaffleId", "tickets", "raffleHistory", "nextRaffleTimestamp", "rewardIsReady", "now"],
            data.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public async Task Draw_SettlesEachTicket_ShowsTheUnclaimedDrawUntilClaimed_AndTheClaimPaysTheTotalOnce()
    {
        var session = await backend.Api.SignInAsync();
        // Stored before the clock moves, because NextMidnight points to the following day once the
        // draw time is reached.
        var draw = NextMidnight;
        await Register(session, [1, 2, 3]);
        await Register(session, [1, 2, 6]);
        await Register(session, [4, 5, 6]);
        await AdvanceTo(draw);
        // Every pick from the front of the remaining pool draws 1, 2, 3.
        backend.Random.Enqueue(0, 0, 0);

        // The first request after the draw time, so this read makes the draw and uses up the
        // queued values; the claim then pays from the same draw.
        var ready = await backend.Api.CallAsync(session, "GetDailyLotteryData");
        var claim = await backend.Api.CallAsync(session, "ClaimDailyLotteryReward");
        var again = await backend.Api.CallAsync(session, "ClaimDailyLotteryReward");

        Assert.True(ready.GetProperty("rewardIsReady").GetBoolean());
        // While the reward is unclaimed, the player is still shown the past draw and its tickets;
        // only the claim moves the view on by a day.
        Assert.Equal(draw, ready.GetProperty("nextRaffleTimestamp").GetInt64());
        Assert.Equal(3, ready.GetProperty("tickets").GetArrayLength());
        Assert.Equal($$"""{"id":{{draw / 3600}},"numbers":[1,2,3],"timestamp":{{draw}}}""", ready.GetProperty("raffleHistory")[0].GetProperty("raffle").GetRawText());
        // Against 1, 2, 3 the tickets match three, two and no numbers, which pays 50 + 10 + 0 =
        // 60.
        Assert.Equal([3, 2, 0], ready.GetProperty("raffleHistory")[0].GetProperty("ticketResults").EnumerateArray()
            .Select(r => r.GetProperty("numbersGuessed").GetInt32()));

        Assert.Equal(200, claim.Code());
        Assert.Equal(60, claim.GetProperty("totalReward").GetInt32());
        Assert.Equal([50, 10, 0], claim.GetProperty("ticketResults").EnumerateArray().Select(r => r.GetProperty("reward").GetInt32()));
        Assert.Equal([1, 2, 3], claim.GetProperty("raffle").GetProperty("numbers").EnumerateArray().Select(n => n.GetInt32()));
        Assert.Equal(60, claim.Credits());
        Assert.Equal(draw + DAY, claim.GetProperty("data").GetProperty("nextRaffleTimestamp").GetInt64());
        Assert.Empty(claim.GetProperty("data").GetProperty("tickets").EnumerateArray());
        Assert.False(claim.GetProperty("data").GetProperty("rewardIsReady").GetBoolean());
        Assert.Equal(1, claim.GetProperty("data").GetProperty("raffleHistory").GetArrayLength());
        Assert.Equal(
            ["code", "error", "data", "totalReward", "ticketResults", "raffle", "wallet"],
            claim.EnumerateObject().Select(p => p.Name));

        Assert.Equal(412, again.Code());
        Assert.Equal("There is no reward to claim.", again.GetProperty("error").GetString());
        // The refused second claim must not have added anything to the 60.
        Assert.Equal(60, backend.Probe.LedgerSum(session.PlayerId));
        Assert.Equal($"daily_lottery::{draw / 3600}", backend.Probe.Text("SELECT reference FROM ledger WHERE player_id = @p", ("@p", session.PlayerId)));
    }

    [Fact]
    public async Task Register_WhileAnEarlierRewardIsUnclaimed_IsRefused_AndAtTheDrawSecondJoinsTheNextDraw()
    {
        var session = await backend.Api.SignInAsync();
        var draw = NextMidnight;
        await Register(session, [1, 2, 3]);
        // Stops exactly on the draw second, the boundary at which a new ticket no longer belongs
        // to this draw.
        await AdvanceTo(draw);

        var refused = await Register(session, [4, 5, 6]);
        // The claim result is not checked because no numbers were queued; what counts is that
        // claiming lifts the block on registering.
        await backend.Api.CallAsync(session, "ClaimDailyLotteryReward");
        var accepted = await Register(session, [4, 5, 6]);

        Assert.Equal(412, refused.Code());
        Assert.Equal("Claim the reward of the last draw first.", refused.GetProperty("error").GetString());
        Assert.Equal(200, accepted.Code());
        Assert.Equal(draw + DAY, accepted.GetProperty("data").GetProperty("nextRaffleTimestamp").GetInt64());
    }

    [Fact]
    public async Task ConcurrentRequestsAfterTheDrawTime_DrawTheNumbersOnce()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => backend.Api.SignInAsync()));
        var draw = NextMidnight;
        foreach (var player in players)
        {
            await Register(player, [1, 2, 3]);
        }

        await AdvanceTo(draw);
        // The random source is shared with the other tests, so only the difference in calls is
        // meaningful.
        var callsBefore = backend.Random.Calls;

        // Twenty reads and twenty claims at once, any of which may be the first to find the draw
        // due.
        var answers = await Task.WhenAll(players.SelectMany(p => new[]
        {
            backend.Api.CallAsync(p, "GetDailyLotteryData"),
            backend.Api.CallAsync(p, "ClaimDailyLotteryReward"),
        }));

        // A claim carries the draw at the top level, a read as the first history entry. Comparing
        // the raw JSON shows that all forty answers saw the same draw.
        var drawn = answers.Select(a => a.TryGetProperty("raffle", out var raffle)
            ? raffle.GetRawText()
            : a.GetProperty("raffleHistory")[0].GetProperty("raffle").GetRawText()).Distinct().ToList();
        Assert.Single(drawn);
        // Three picks make one draw; a second draw would show as six calls even if its numbers
        // were thrown away.
        Assert.Equal(3, backend.Random.Calls - callsBefore);
        Assert.Equal(1, backend.Probe.Scalar("SELECT COUNT(*) FROM daily_raffles WHERE raffle_id = @r", ("@r", draw / 3600)));
        Assert.All(answers.Where(a => a.TryGetProperty("code", out _)), claim => Assert.Equal(200, claim.Code()));
        // Only claims have a code property, which separates them from the reads. The numbers were
        // not queued, so the total is compared with the ledger and not with a fixed amount.
        var paid = answers.Where(a => a.TryGetProperty("code", out _)).Sum(a => a.GetProperty("totalReward").GetInt32());
        Assert.Equal(paid, players.Sum(p => backend.Probe.LedgerSum(p.PlayerId)));
    }

    [Fact]
    public async Task TheSameClaimSentTwentyTimesAtOnce_PaysOnce()
    {
        var session = await backend.Api.SignInAsync();
        var draw = NextMidnight;
        await Register(session, [1, 2, 3]);
        await AdvanceTo(draw);
        // Makes the draw 1, 2, 3, so the ticket wins 50 and a double payment would show in the
        // balance.
        backend.Random.Enqueue(0, 0, 0);

        var results = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => backend.Api.CallAsync(session, "ClaimDailyLotteryReward")));

        Assert.Single(results, r => r.Code() == 200);
        Assert.Equal(19, results.Count(r => r.Code() == 412));
        Assert.Equal(50, await backend.Api.BalanceAsync(session));
        Assert.Equal(1, backend.Probe.LedgerRows(session.PlayerId, "daily_lottery"));
    }

    [Fact]
    public async Task History_KeepsTheLastDrawsThePlayerTookPartIn()
    {
        var session = await backend.Api.SignInAsync();
        var draws = new List<long>();
        // One draw more than the configured history size of 2, so the oldest has to drop out.
        for (var i = 0; i < 3; i++)
        {
            draws.Add(NextMidnight);
            await Register(session, [1, 2, 3]);
            await AdvanceTo(NextMidnight);
            // Claiming is part of the loop because an unclaimed reward would block the
            // registration in the next round.
            Assert.Equal(200, (await backend.Api.CallAsync(session, "ClaimDailyLotteryReward")).Code());
        }

        var data = await backend.Api.CallAsync(session, "GetDailyLotteryData");

        // The last two draws are expected, with the older one first.
        Assert.Equal(draws[1..], data.GetProperty("raffleHistory").EnumerateArray().Select(h => h.GetProperty("raffle").GetProperty("timestamp").GetInt64()));
        Assert.Equal(draws[1..].Select(d => (int)(d / 3600)), data.GetProperty("raffleHistory").EnumerateArray().Select(h => h.GetProperty("id").GetInt32()));
    }

    [Fact]
    public async Task APlayerWithoutTickets_SeesTheComingDraw_AndHasNothingToClaim()
    {
        var session = await backend.Api.SignInAsync();
        // A draw time passes without a ticket of this player, so it must leave neither a reward
        // nor a history entry for them.
        await AdvanceTo(NextMidnight);

        var data = await backend.Api.CallAsync(session, "GetDailyLotteryData");
        var claim = await backend.Api.CallAsync(session, "ClaimDailyLotteryReward");

        // Evaluated after the clock moved, so this is the midnight after the one just reached.
        Assert.Equal(NextMidnight, data.GetProperty("nextRaffleTimestamp").GetInt64());
        Assert.False(data.GetProperty("rewardIsReady").GetBoolean());
        Assert.Empty(data.GetProperty("raffleHistory").EnumerateArray());
        Assert.Equal(412, claim.Code());
        Assert.Equal(0, claim.Credits());
    }

    private Task<JsonElement> Register(Session session, int[] numbers) =>
        backend.Api.CallAsync(session, "RegisterDailyLottery", new { id = 0, numbers });

    /// <summary>
    /// Turns an absolute time into the step the clock expects: from 90000 to 172800 is 82800
    /// seconds. The work is done at once; the completed task only lets callers await it like the
    /// other steps.
    /// </summary>
    private Task AdvanceTo(long timestamp)
    {
        backend.Clock.Advance(TimeSpan.FromSeconds(timestamp - Now));
        return Task.CompletedTask;
    }

    public sealed class Fixture : EconomyFixture
    {
        /// <summary>
        /// Puts CONFIG in place for the whole class, so the limits and rewards in the assertions
        /// must be changed together with it.
        /// </summary>
        protected override IReadOnlyDictionary<string, string> TitleData => new Dictionary<string, string> { ["LotteryConfig"] = CONFIG };
    }
}
