/*
 * Checks how the lottery functions behave when the LotteryConfig title data is invalid, empty or
 * sets a bet cap. Each case stores its configuration first and then signs in a player with 50
 * credits, so it does not depend on what an earlier case left in the shared fixture. Invalid data
 * must stop the calls without moving credits, while a valid configuration that lacks a part is
 * answered as not found.
 */
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Lottery;

public sealed class BrokenLotteryConfigTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public BrokenLotteryConfigTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    /// <summary>
    /// Each case breaks one rule, such as chances adding up to 101, no attempts, an empty slot
    /// list, or 7 numbers picked from a pool of 6. A fault in one lottery must block the others
    /// too, so the configuration is accepted or refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("""{"instantLotteries":[{"id":"test","maximumAttempts":1,"possibleRewards":[{"amount":1,"chance":60},{"amount":2,"chance":41}]}]}""")]
    [InlineData("""{"instantLotteries":[{"id":"test","maximumAttempts":1,"condition":{"type":"sunsets_watched","targetAmount":3}}]}""")]
    [InlineData("""{"instantLotteries":[{"id":"test","maximumAttempts":0}]}""")]
    [InlineData("""{"slotMachine":{"slots":[{"chance":1,"multiplier":-1}]}}""")]
    [InlineData("""{"slotMachine":{"slots":[]}}""")]
    [InlineData("""{"slotMachine":{"slots":[{"chance":1,"multiplier":1}],"maxBet":0}}""")]
    [InlineData("""{"dailyLottery":{"numbersToPickAmount":7,"totalNumbersAmount":6}}""")]
    [InlineData("""{"dailyLottery":{"rewardsPerGuessedNumber":[{"numbersGuessed":1,"reward":-5}]}}""")]
    [InlineData("not json")]
    public async Task BrokenConfiguration_RefusesEveryLotteryCall_AndPaysNothing(string config)
    {
        await backend.Admin.SetTitleDataAsync("LotteryConfig", config);
        var session = await backend.SignInWithGlintsAsync(50);

        var enroll = await backend.Api.CallAsync(session, "EnrollInstantLottery", "test");
        var spin = await backend.Api.CallAsync(session, "RollSlotMachine", new { bet = 5 });
        var ticket = await backend.Api.CallAsync(session, "RegisterDailyLottery", new { id = 0, numbers = new[] { 1, 2, 3, 4 } });
        var claim = await backend.Api.CallAsync(session, "ClaimDailyLotteryReward");
        // The two reading functions report the failure as an Error object in the execution result
        // and not as a code, so they go through ExecuteAsync and are checked separately.
        var list = (await backend.Api.ExecuteAsync(session, "GetInstantLotteries", null)).EnsureOk().Data;
        var daily = (await backend.Api.ExecuteAsync(session, "GetDailyLotteryData", null)).EnsureOk().Data;

        Assert.Equal([500, 500, 500, 500], new[] { enroll, spin, ticket, claim }.Select(r => r.Code()));
        Assert.Equal("JavascriptException", list.GetProperty("Error").GetProperty("Error").GetString());
        Assert.Equal("JavascriptException", daily.GetProperty("Error").GetProperty("Error").GetString());
        Assert.Equal(50, await backend.Api.BalanceAsync(session));
        // The single row is the starting grant of 50; neither a stake nor a prize was booked.
        Assert.Equal(1, backend.Probe.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = @p", ("@p", session.PlayerId)));
    }

    [Fact]
    public async Task MissingParts_AnswerNotFound()
    {
        // An empty object is valid, so the answers differ from those for a broken configuration:
        // 404 in place of 500.
        await backend.Admin.SetTitleDataAsync("LotteryConfig", "{}");
        var session = await backend.SignInWithGlintsAsync(50);

        var enroll = await backend.Api.CallAsync(session, "EnrollInstantLottery", "test");
        var spin = await backend.Api.CallAsync(session, "RollSlotMachine", new { bet = 5 });
        var ticket = await backend.Api.CallAsync(session, "RegisterDailyLottery", new { id = 0, numbers = new[] { 1, 2, 3, 4 } });
        var list = await backend.Api.CallAsync(session, "GetInstantLotteries");
        var daily = await backend.Api.CallAsync(session, "GetDailyLotteryData");

        Assert.Equal([404, 404, 404, 404], new[] { enroll, spin, ticket, daily }.Select(r => r.Code()));
        Assert.Equal("No daily lottery is configured.", daily.GetProperty("error").GetString());
        // Having no instant lotteries is a normal state, so the list comes back empty and not as
        // an error.
        Assert.Empty(list.GetProperty("instantLotteries").EnumerateArray());
    }

    /// <summary>
    /// Tests both sides of the cap, 10 and 11. The player's 50 credits cover either bet, so only
    /// the cap can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(10, 200)]
    [InlineData(11, 400)]
    public async Task PublishedBetCap_IsTheCapTheSpinEnforces(int bet, int code)
    {
        await backend.Admin.SetTitleDataAsync("LotteryConfig", """{"slotMachine":{"slots":[{"chance":1,"multiplier":1}],"maxBet":10}}""");
        var session = await backend.SignInWithGlintsAsync(50);

        var spin = await backend.Api.CallAsync(session, "RollSlotMachine", new { bet });

        Assert.Equal(code, spin.Code());
        // The limit in the message has to come from the configured maxBet.
        if (code != 200) Assert.Equal("bet must be a whole number from 1 to 10.", spin.GetProperty("error").GetString());
    }
}
