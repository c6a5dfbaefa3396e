using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Robustness;

/// <summary>One player's writes all at once: each waits for the player's earlier ones, and every one is answered.</summary>
public sealed class OnePlayerContentionTests : IClassFixture<OnePlayerContentionTests.Fixture>
{
    private const string CONFIG = """{"slotMachine":{"slots":[{"chance":60,"multiplier":0.0},{"chance":40,"multiplier":2.0}]}}""";

    private readonly Fixture backend;

    public OnePlayerContentionTests(Fixture backend)
    {
        this.backend = backend;
    }

    [Theory]
    [InlineData(50, 0)]
    [InlineData(0, 50)]
    [InlineData(50, 50)]
    public async Task FiftyConcurrentWritesOfOnePlayer_AreAllAnswered_AndTheLedgerHoldsEachOnce(int spins, int spends)
    {
        var session = await backend.SignInWithGlintsAsync(1000);

        // The client's own time-out bounds every call: one left waiting fails the test.
        var spinning = Enumerable.Range(0, spins).Select(_ => backend.Api.CallAsync(session, "RollSlotMachine", new { bet = 1 }));
        var spending = Enumerable.Range(0, spends).Select(_ => backend.Api.CallAsync(session, "SpendGlints", new { amount = 1 }));
        var results = await Task.WhenAll(spinning.Concat(spending));

        Assert.All(results, r => Assert.Equal(200, r.GetProperty("code").GetInt32()));
        Assert.Equal(spins, backend.Probe.LedgerRows(session.PlayerId, "slot_bet"));
        Assert.Equal(spends, backend.Probe.LedgerRows(session.PlayerId, "spend"));
        var won = results.Take(spins).Sum(r => r.GetProperty("reward").GetInt32());
        Assert.Equal(1000 - spins - spends + won, await backend.Api.BalanceAsync(session));
        Assert.Equal(1000 - spins - spends + won, backend.Probe.LedgerSum(session.PlayerId));
    }

    [Fact]
    public async Task ABurstWiderThanTheThreadPool_IsAllAnswered()
    {
        // More requests at once than the service serves at once (256) and than the thread pool keeps
        // ready: a read that held its thread while the database answered starved the pool of the
        // thread that handles socket events, and every request of the process stalled.
        var sessions = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => backend.SignInWithGlintsAsync(100)));

        var answers = await Task.WhenAll(Enumerable.Range(0, 1000).Select(i => i % 2 == 0
            ? backend.Api.CallAsync(sessions[i / 2 % 20], "GetWallet", new { })
            : backend.Api.CallAsync(sessions[i / 2 % 20], "SpendGlints", new { amount = 1 })));

        Assert.Equal(500, answers.Count(a => a.TryGetProperty("code", out var code) && code.GetInt32() == 200));
        Assert.All(sessions, s => Assert.Equal(75, backend.Probe.LedgerSum(s.PlayerId)));
    }

    public sealed class Fixture : EconomyFixture
    {
        protected override IReadOnlyDictionary<string, string> TitleData => new Dictionary<string, string> { ["LotteryConfig"] = CONFIG };
    }
}
