/*
 * Plays the daily lottery from fetch and tickets through the draw to the claim. Each test opens
 * its own session and builds a DailyLotteryHandler on that session's script and wallet. The
 * handler works out server time from realTime, so a test that passes the draw has to move both
 * realTime and the backend's clock. The two Done helpers convert between promises with and without
 * a value to suit the session's Answer and Outcome. The backend is shared by the class, so changed
 * title data must be restored.
 */
using VarnetSDK.Lottery;
using VarnetSDK.Lottery.Configs;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Lotteries;

/// <summary>The shipped daily lottery (4 of 55, 5 tickets, midnight UTC) against the real backend, the device clock injected.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class DailyLotteryTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;
    private double realTime = 100;

    public DailyLotteryTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task Tickets_UpToTheCap_ThenRefusedWithTheBackendsReason()
    {
        await using var sdk = await SdkSession.StartAsync(backend);
        var daily = Handler();
        await sdk.Answer(Done(daily.FetchLotteryData()));
        var states = new List<DailyLotteryState> { daily.State };
        var updates = 0;
        // Subscribed after the fetch, so only registrations are counted. The refused sixth ticket
        // raises no event, and the count stays at 5.
        daily.OnDataUdpated += () => updates++;

        for (var ticket = 0; ticket < 5; ticket++)
        {
            // The numbers run from 1, 10, 20, 30 to 5, 14, 24, 34, so each ticket has four
            // different numbers within the 55.
            Assert.Null(await sdk.Outcome(daily.RegisterTicket([1 + ticket, 10 + ticket, 20 + ticket, 30 + ticket])));
            states.Add(daily.State);
        }

        var refused = await sdk.Outcome(daily.RegisterTicket([5, 6, 7, 8]));

        Assert.False(string.IsNullOrEmpty(refused));
        Assert.Equal(5, updates);
        Assert.Equal(0, daily.GetAvaialbleTicketAmountLeft());
        Assert.Equal(5, daily.GetCurrentTickets().Count());
        // Six states are noted: one before any ticket and one after each. Only the fifth ticket
        // fills the cap and changes the state.
        Assert.Equal([.. Enumerable.Repeat(DailyLotteryState.AcceptingTickets, 5), DailyLotteryState.WaitingForRaffleResults], states);
    }

    [Fact]
    public async Task AfterTheDraw_TheClaimPaysTheTicketsOnce_AndTheBalanceFollows()
    {
        await using var sdk = await SdkSession.StartAsync(backend);
        var daily = Handler();
        await sdk.Answer(Done(daily.FetchLotteryData()));
        Assert.Null(await sdk.Outcome(daily.RegisterTicket([4, 17, 23, 50])));
        Assert.Null(await sdk.Outcome(daily.RegisterTicket([1, 2, 3, 4])));
        var untilDraw = daily.GetTimeTillNextRaffle();
        Assert.True(untilDraw > TimeSpan.Zero);

        // Both clocks pass the draw: the record held still says the reward is not ready.
        backend.Clock.Advance(untilDraw + TimeSpan.FromSeconds(5));
        realTime += untilDraw.TotalSeconds + 5;
        Assert.True(daily.IsCurrentRaffleEnded());
        Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);

        // The handler's clock is past the draw, so this fetch does call the backend and brings the
        // record that marks the reward as ready.
        await sdk.Answer(Done(daily.FetchLotteryData()));
        Assert.Equal(DailyLotteryState.ReadyToClaimReward, daily.State);
        var before = Varnet.Glints.Value;

        var result = await sdk.Answer(daily.ClaimReward());

        Assert.Equal(4, result.ActualNumbers.Count);
        Assert.Equal(2, result.PlayerTickets.Count);
        Assert.Equal(result.PlayerTickets.Sum(ticket => ticket.reward), result.TotalReward);
        // The hits are counted again from the drawn numbers: a ticket of 4, 17, 23, 50 against a
        // draw holding 4 and 50 must report 2.
        Assert.All(result.PlayerTickets, ticket => Assert.Equal(ticket.ticket.numbers.Intersect(result.ActualNumbers).Count(), ticket.numbersGuessed));
        Assert.Equal(before + result.TotalReward, Varnet.Glints.Value);
        Assert.Equal(result.ActualNumbers, daily.GetLastRaffle()!.raffle.numbers);
        Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);

        // The first claim used up the reward, so this one must be rejected and leave the balance
        // as it was, on the device and in the backend's record.
        Assert.NotNull(await sdk.Outcome(Done(daily.ClaimReward())));
        Assert.Equal(before + result.TotalReward, Varnet.Glints.Value);
        Assert.Equal(Varnet.Glints.Value, backend.Server.Admin.FindPlayer(sdk.PlayerId)!.Balance);
    }

    [Fact]
    public async Task WithoutADailyLottery_TheFetchRejectsWithTheBackendsReason()
    {
        await using var sdk = await SdkSession.StartAsync(backend);
        var daily = new DailyLotteryHandler(Varnet.App!.Script!, Varnet.App.Wallet!, new LotteryConfig(), () => realTime);
        // An empty object leaves the backend with no daily lottery to serve. The other tests of
        // the class need one, so the finally block writes the seed text back.
        await backend.Server.Admin.SetTitleDataAsync("LotteryConfig", "{}");
        try
        {
            Assert.Equal("No daily lottery is configured.", await sdk.Outcome(daily.FetchLotteryData()));
            Assert.False(daily.HasData);
        }
        finally
        {
            await backend.Server.Admin.SetTitleDataAsync("LotteryConfig", File.ReadAllText(ShippedLotteryConfig()));
        }
    }

    private static string ShippedLotteryConfig() => Path.Combine(AppContext.BaseDirectory, "TitleData", "Seed", "LotteryConfig.json");

    /// <summary>
    /// Drops the value so that Outcome can take a claim. A rejection is passed on with the same
    /// exception.
    /// </summary>
    private static Keelson.Core.Promises.IPromise Done<T>(Keelson.Core.Promises.IPromise<T> promise)
    {
        var done = Keelson.Core.Promises.Promise.Create();
        promise.Done(_ => done.Resolve()).Catch(e => done.Reject(e));
        return done;
    }

    /// <summary>
    /// Adds the value true so that Answer can take a fetch, which has no result of its own.
    /// </summary>
    private static Keelson.Core.Promises.IPromise<bool> Done(Keelson.Core.Promises.IPromise promise)
    {
        var done = Keelson.Core.Promises.Promise<bool>.Create();
        promise.Done(() => done.Resolve(true)).Catch(e => done.Reject(e));
        return done;
    }

    private DailyLotteryHandler Handler() =>
        new(Varnet.App!.Script!, Varnet.App.Wallet!, new LotteryConfig(), () => realTime);
}
