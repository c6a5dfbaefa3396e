/*
 * Checks the slot machine: the stake taken, the reward paid, the bets refused and how often each
 * slot comes up. Where the outcome matters, a test queues the roll in the backend's random source
 * before it spins; the distribution test queues none. Replies are compared with the ledger, so the
 * wallet and the booked rows have to agree. The backend is shared by the tests of the class, and
 * each test signs in a player with a known balance.
 */
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Lottery;

public sealed class SlotMachineTests : IClassFixture<SlotMachineTests.Fixture>
{
    // Weights out of 100: rolls 0-49 pay ×0, 50-79 ×1, 80-94 ×2.5, 95-98 ×0.7, 99 ×20.
    private const string CONFIG = """
        {"slotMachine":{"slots":[{"chance":50,"multiplier":0.0},{"chance":30,"multiplier":1.0},{"chance":15,"multiplier":2.5},
          {"chance":4,"multiplier":0.7},{"chance":1,"multiplier":20}]}}
        """;

    private readonly Fixture backend;

    public SlotMachineTests(Fixture backend)
    {
        this.backend = backend;
    }

    /// <summary>
    /// The roll selects the slot and the reward is rounded down: 3 × 2.5 = 7.5 pays 7, and 1 × 0.7
    /// pays 0. The case of 10 × 0.7 must give 7, although the float 0.7 widened to double gives
    /// 6.9999999 and would floor to 6.
    /// </summary>
    [Theory]
    [InlineData(10, 96, 0.7f, 7)]
    [InlineData(1, 97, 0.7f, 0)]
    [InlineData(3, 85, 2.5f, 7)]
    [InlineData(7, 10, 0f, 0)]
    [InlineData(5, 99, 20f, 100)]
    [InlineData(50, 60, 1f, 50)]
    public async Task Spin_TakesTheBet_AndPaysTheFloorOfBetTimesMultiplier_InOneTransaction(int bet, int roll, float multiplier, int reward)
    {
        var session = await backend.SignInWithGlintsAsync(50);
        backend.Random.Enqueue(roll);

        var result = await backend.Api.CallAsync(session, "RollSlotMachine", new { bet });

        Assert.Equal(200, result.Code());
        Assert.Equal(multiplier, result.GetProperty("multiplier").GetSingle());
        Assert.Equal(reward, result.GetProperty("reward").GetInt32());
        Assert.Equal(50 - bet + reward, result.Credits());
        // The sum includes the 50 granted at sign-in, so a bet of 10 that wins 7 leaves 47.
        Assert.Equal(50 - bet + reward, backend.Probe.LedgerSum(session.PlayerId));
        Assert.Equal(1, backend.Probe.Scalar(
            "SELECT COUNT(*) FROM ledger WHERE player_id = @p AND reason = 'slot_bet' AND delta = @d AND reference = 'slot_machine::1'",
            ("@p", session.PlayerId), ("@d", -bet)));
        // A reward of 0 books no slot_win row, while the stake is booked either way.
        Assert.Equal(reward > 0 ? 1 : 0, backend.Probe.LedgerRows(session.PlayerId, "slot_win"));
        Assert.Equal(["code", "error", "reward", "multiplier", "wallet"], result.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The balance in these cases is 60. A bet of 61 is a valid bet that cannot be paid, hence 409,
    /// while 1001 exceeds the balance as well but answers 400, so the range check decides first.
    /// </summary>
    public static TheoryData<string, object?, int> BadBets => new()
    {
        { "zero", new { bet = 0 }, 400 },
        { "negative", new { bet = -1 }, 400 },
        { "above the maximum", new { bet = 1001 }, 400 },
        { "more than the balance", new { bet = 61 }, 409 },
        { "bet as text", """{"bet":"5"}""", 400 },
        { "fraction", new { bet = 1.5 }, 400 },
        { "no argument", null, 400 },
        { "an array", new[] { 5 }, 400 },
    };

    [Theory]
    [MemberData(nameof(BadBets))]
    public async Task Spin_WithABetOutOfRange_IsRefusedAndChangesNothing(string label, object? argument, int code)
    {
        var session = await backend.SignInWithGlintsAsync(60);
        // Taken after sign-in, so that the comparison at the end covers the spin alone: a refused
        // bet must not use up a roll.
        var rolls = backend.Random.Calls;

        var result = await backend.Api.CallAsync(session, "RollSlotMachine", argument);

        Assert.True(code == result.Code(), $"{label}: {result}");
        Assert.False(string.IsNullOrEmpty(result.GetProperty("error").GetString()));
        Assert.Equal(60, result.Credits());
        // The one row is the grant from sign-in.
        Assert.Equal(1, backend.Probe.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = @p", ("@p", session.PlayerId)));
        Assert.Equal(rolls, backend.Random.Calls);
    }

    [Fact]
    public async Task Slots_ArePickedByTheirWeights_OverManySpins()
    {
        const int SPINS = 2000;
        // One glint for each spin covers even a run without a single win, so no spin can be
        // refused for lack of balance.
        var session = await backend.SignInWithGlintsAsync(SPINS);

        var multipliers = new List<float>();
        // The weights are under test here, not one player's contention (the concurrency tests hold that).
        foreach (var batch in Enumerable.Range(0, SPINS).Chunk(10))
        {
            var results = await Task.WhenAll(batch.Select(_ => backend.Api.CallAsync(session, "RollSlotMachine", new { bet = 1 })));
            Assert.All(results, r => Assert.Equal(200, r.Code()));
            multipliers.AddRange(results.Select(r => r.GetProperty("multiplier").GetSingle()));
        }

        // The expected shares are keyed by whole numbers, so multipliers are scaled by ten: 0.7
        // becomes 7, 2.5 becomes 25 and 20 becomes 200. Rounding comes before the cast because the
        // cast alone would cut a value just below 7 down to 6.
        Chances.AssertFollow(
            new Dictionary<int, double> { [0] = 0.50, [10] = 0.30, [25] = 0.15, [7] = 0.04, [200] = 0.01 },
            multipliers.Select(m => (int)Math.Round(m * 10)).ToList());
        Assert.Equal(backend.Probe.LedgerSum(session.PlayerId), await backend.Api.BalanceAsync(session));
        Assert.Equal(SPINS, backend.Probe.LedgerRows(session.PlayerId, "slot_bet"));
    }

    public sealed class Fixture : EconomyFixture
    {
        protected override IReadOnlyDictionary<string, string> TitleData => new Dictionary<string, string> { ["LotteryConfig"] = CONFIG };
    }
}
