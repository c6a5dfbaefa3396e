/*
 * Checks the slot machine handler from both sides: bets it turns down locally, and bets the
 * backend settles or refuses. Each test boots its own signed-in player through SdkSession, grants
 * Glints, then builds a handler with the bet cap it needs. Outcomes are compared with the client's
 * balance and, where it matters, with the backend's own player record.
 */
using Keelson.Core.Promises;
using VarnetSDK.Lottery;
using VarnetSDK.Lottery.Configs;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Lotteries;

/// <summary>The shipped slot machine (×0, ×1, ×2, ×5, ×15; bets up to 1000) against the real backend.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class SlotMachineTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public SlotMachineTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(-5, 1000)]
    [InlineData(31, 1000)]
    [InlineData(21, 20)]
    public async Task RefusedBets_AnswerALostSpinAtOnce_WithoutAskingTheBackend(int bet, int cap)
    {
        await using var sdk = await SdkSession.StartAsync(backend);
        await sdk.GrantAsync(30);
        var slots = Handler(cap);

        var spin = slots.Spin(bet);

        Assert.Equal(PromiseState.Resolved, spin.CurrentState);
        spin.Done(result => Assert.Equal(default, result));
        Assert.Equal(30, Varnet.Glints.Value);
        // The single ledger entry is the grant of 30, so the refused bet left no trace on the
        // backend.
        Assert.Single(backend.Server.Admin.FindPlayer(sdk.PlayerId)!.RecentLedger);
    }

    [Fact]
    public async Task Spins_TakeTheBet_AndPayItsMultiple_TheBalanceAsTheBackendAnswers()
    {
        await using var sdk = await SdkSession.StartAsync(backend);
        await sdk.GrantAsync(100);
        var slots = Handler(1000);
        var balance = 100;

        for (var spin = 0; spin < 5; spin++)
        {
            var result = await sdk.Answer(slots.Spin(10));
            Assert.True(result.success);
            Assert.Contains(result.multiplier, new[] { 0f, 1f, 2f, 5f, 15f });
            Assert.Equal((int)Math.Floor(10 * result.multiplier), result.reward);
            // The net change is the reward minus the stake: ×2 on 10 pays 20 and adds 10, ×0 takes
            // 10. Five straight losses still leave 50, so the starting 100 covers every bet.
            balance += result.reward - 10;
            Assert.Equal(balance, Varnet.Glints.Value);
        }

        Assert.Equal(balance, backend.Server.Admin.FindPlayer(sdk.PlayerId)!.Balance);
    }

    [Fact]
    public async Task ASpinTheBackendRefuses_LooksLost_AndLeavesTheBalance()
    {
        await using var sdk = await SdkSession.StartAsync(backend);
        await sdk.GrantAsync(2000);

        // No local cap: the backend's own cap (1000) refuses the bet.
        var result = await sdk.Answer(Handler(0).Spin(1001));

        Assert.Equal(default, result);
        Assert.Equal(2000, Varnet.Glints.Value);
    }

    /// <summary>
    /// Reads the running application's script gate and wallet, so call it only after the session
    /// has started.
    /// </summary>
    private static SlotMachineHandler Handler(int cap) =>
        new(Varnet.App!.Script!, Varnet.App.Wallet!, new LotteryConfig { slotMachine = new SlotMachineConfig { maxBet = cap } });
}
