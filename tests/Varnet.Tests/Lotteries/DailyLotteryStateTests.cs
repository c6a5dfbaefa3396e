/*
 * Drives DailyLotteryHandler without a backend or an engine. RecordedScripts returns the JSON a
 * test has put in Answers and records the calls, HeldWallet holds the balance, and realTime is the
 * device clock. Fetched loads one record into a new handler; a test then moves realTime, reads the
 * state or prepares the answer to a claim. Promises settle within the call, so results are read
 * straight away.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using VarnetSDK.Lottery;
using VarnetSDK.Lottery.Configs;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Lotteries;

/// <summary>The server clock and the state rules, on records written by hand.</summary>
public sealed class DailyLotteryStateTests
{
    private readonly RecordedScripts scripts = new();
    private readonly HeldWallet wallet = new();
    private readonly LotteryConfig config = new();
    /// <summary>
    /// The start value does not matter, because only the difference since the fetch counts: fetched
    /// at 500 with a record clock of 1000, a read at 560 gives 1060.
    /// </summary>
    private double realTime = 500;

    /// <summary>
    /// Elapsed time is cut to whole seconds. 59.9 gives 1059, one second short of the draw, while
    /// 60.0 gives 1060, which equals the draw time and already counts as ended.
    /// </summary>
    [Theory]
    [InlineData(59.9, 1059, false)]
    [InlineData(60.0, 1060, true)]
    [InlineData(0.0, 1000, false)]
    public void Now_IsTheRecordsClockPlusTheWholeSecondsSince(double elapsed, long now, bool ended)
    {
        var daily = Fetched("""{"nextRaffleTimestamp":1060,"now":1000,"tickets":[]}""");

        realTime += elapsed;

        Assert.Equal((now, ended), (daily.Now, daily.IsCurrentRaffleEnded()));
    }

    [Theory]
    [InlineData(1059.0, false)]
    [InlineData(1060.0, true)]
    [InlineData(1061.0, true)]
    public void Fetch_CallsTheBackendOnlyOnceTheDrawTimeIsReached(double at, bool calls)
    {
        var daily = Fetched("""{"nextRaffleTimestamp":1060,"now":1000}""");
        // The parameter is a server time and the record's clock reads 1000, so 1059 moves the
        // device clock by 59 seconds.
        realTime += at - 1000;
        // Fetched has already made one call, which must not be counted.
        scripts.Calls.Clear();

        // The promise resolves even when the fetch makes no call and keeps the record it holds.
        Assert.Equal(PromiseState.Resolved, daily.FetchLotteryData().CurrentState);

        Assert.Equal(calls ? 1 : 0, scripts.Calls.Count);
    }

    /// <summary>
    /// A passed draw with a ready reward can be claimed even with 1 ticket of 5. Otherwise a full
    /// set of tickets waits for results and a smaller one still accepts more, whether or not the
    /// draw has passed. The last row shows that a ready reward changes nothing before the draw.
    /// </summary>
    [Theory]
    // tickets, of a maximum of, draw passed, reward ready, expected
    [InlineData(3, 5, true, false, DailyLotteryState.AcceptingTickets)]
    [InlineData(3, 5, false, false, DailyLotteryState.AcceptingTickets)]
    [InlineData(5, 5, false, false, DailyLotteryState.WaitingForRaffleResults)]
    [InlineData(5, 5, true, false, DailyLotteryState.WaitingForRaffleResults)]
    [InlineData(5, 5, true, true, DailyLotteryState.ReadyToClaimReward)]
    [InlineData(1, 5, true, true, DailyLotteryState.ReadyToClaimReward)]
    [InlineData(2, 2, false, true, DailyLotteryState.WaitingForRaffleResults)]
    public void State_FollowsTheTicketsTheDrawAndTheReward(int tickets, int maximum, bool passed, bool ready, DailyLotteryState expected)
    {
        config.dailyLottery.maximumTicketsPerRaffle = maximum;
        var list = string.Join(",", Enumerable.Range(1, tickets).Select(id => $$"""{"id":{{id}},"numbers":[1,2,3,4]}"""));
        // With the record's clock at 1000, a draw at 990 has passed and one at 2000 is still
        // ahead.
        var daily = Fetched($$"""{"nextRaffleTimestamp":{{(passed ? 990 : 2000)}},"now":1000,"rewardIsReady":{{(ready ? "true" : "false")}},"tickets":[{{list}}]}""");

        Assert.Equal(expected, daily.State);
    }

    /// <summary>
    /// The draw starts two periods and 10 seconds in the past. For 24 hours the first read moves it
    /// to -86410 seconds from now, the second to -10 and the third to 86390. The fourth leaves it
    /// there, as the draw is no longer in the past.
    /// </summary>
    [Theory]
    [InlineData(24, 86400)]
    [InlineData(6, 21600)]
    public void State_WithoutTickets_StepsAPassedDrawByTheConfiguredPeriod_OneStepPerRead(int hours, long period)
    {
        config.dailyLottery.cooldownHours = hours;
        var daily = Fetched($$"""{"nextRaffleTimestamp":{{1000 - (2 * period) - 10}},"now":1000}""");
        var tills = new List<long>();

        for (var read = 0; read < 4; read++)
        {
            // Reading State is what moves the draw, so it has to come before the remaining time is
            // read.
            Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);
            tills.Add((long)daily.GetTimeTillNextRaffle().TotalSeconds);
        }

        Assert.Equal([-period - 10, -10, period - 10, period - 10], tills);
    }

    [Fact]
    public void BeforeTheFirstFetch_TheQueriesAnswerNeutrally()
    {
        var daily = new DailyLotteryHandler(scripts, wallet, config, () => realTime);

        // Now stays 0 without a record, although the device clock already reads 500.
        Assert.Equal(
            (DailyLotteryState.AcceptingTickets, false, TimeSpan.Zero, 0, 0L),
            (daily.State, daily.IsCurrentRaffleEnded(), daily.GetTimeTillNextRaffle(), daily.GetAvaialbleTicketAmountLeft(), daily.Now));
        Assert.Empty(daily.GetCurrentTickets());
        Assert.Empty(daily.GetHistory());
        Assert.Null(daily.GetLastRaffle());
    }

    /// <summary>
    /// The first row is a delivered answer whose own code is a refusal, so its error text becomes
    /// the reason. In the other two the call itself failed, and the name of the response code is
    /// used.
    /// </summary>
    [Theory]
    [InlineData("""{"code":412,"error":"Nothing to claim."}""", CloudScriptResponseCode.OK, "Nothing to claim.")]
    [InlineData("{}", CloudScriptResponseCode.NoInternet, "NoInternet")]
    [InlineData("{}", CloudScriptResponseCode.ScriptException, "ScriptException")]
    public void ARefusedClaim_RejectsWithTheReason_AndChangesNeitherDataNorWallet(string answer, CloudScriptResponseCode code, string reason)
    {
        var daily = Fetched("""{"nextRaffleTimestamp":990,"now":1000,"rewardIsReady":true,"tickets":[{"id":1,"numbers":[1,2,3,4]}]}""");
        wallet.ForceRefresh(30);
        scripts.Answers[DailyLotteryHandler.CLAIM] = (answer, code);
        string? failure = null;

        daily.ClaimReward().Catch(e => failure = e.Message);

        Assert.Equal(reason, failure);
        Assert.Equal((DailyLotteryState.ReadyToClaimReward, 30), (daily.State, wallet.Credits.Value));
    }

    [Fact]
    public void AClaimAnsweredWithoutAWallet_KeepsTheBalance_AndStillSettles()
    {
        var daily = Fetched("""{"nextRaffleTimestamp":990,"now":1000,"rewardIsReady":true,"tickets":[{"id":1,"numbers":[1,2,3,4]}]}""");
        wallet.ForceRefresh(30);
        // The answer carries new data but no wallet. The draw at 87400 lies ahead of 1000 and no
        // tickets are left, so the state returns to accepting while the balance stays at 30.
        scripts.Answers[DailyLotteryHandler.CLAIM] = ("""{"code":200,"totalReward":10,"data":{"nextRaffleTimestamp":87400,"now":1000}}""", CloudScriptResponseCode.OK);
        // -1 cannot be mistaken for a paid total, so a handler that never runs fails the test.
        var total = -1;

        daily.ClaimReward().Done(result => total = result.TotalReward);

        Assert.Equal((10, 30, DailyLotteryState.AcceptingTickets), (total, wallet.Credits.Value, daily.State));
    }

    /// <summary>
    /// The answer is registered before the fetch because the fetch reads it at once. It stays
    /// registered, so a later fetch that does call gets the same record again.
    /// </summary>
    private DailyLotteryHandler Fetched(string record)
    {
        scripts.Answers[DailyLotteryHandler.GET_DATA] = (record, CloudScriptResponseCode.OK);
        var daily = new DailyLotteryHandler(scripts, wallet, config, () => realTime);
        Assert.Equal(PromiseState.Resolved, daily.FetchLotteryData().CurrentState);
        return daily;
    }
}
