/*
 * Kills a backend process in the middle of concurrent spends and checks that the restarted one
 * still has each spend it had acknowledged. Workers count a spend as attempted before sending it
 * and as acknowledged after a 200, so the number really stored must lie between the two counts.
 * Balances and ledger are then compared with the stored number, through the API and directly in
 * the database.
 */
using System.Text.Json;
using Varnet.Backend.Admin;
using Varnet.Backend.Hosting;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Robustness;

public sealed class DurabilityTests : IDisposable
{
    private const int PLAYERS = 8;
    private const int WORKERS_PER_PLAYER = 4;
    /// <summary>
    /// Far more than the workers spend before the kill, so no call should fail for lack of funds.
    /// </summary>
    private const int START_BALANCE = 1_000_000;

    private readonly TempFolder folder = new();

    [Fact]
    public async Task BackendKilledDuringAStreamOfSpends_RestartsWithEveryAcknowledgedSpend()
    {
        var database = await TestDatabase.CreateAsync(folder);
        var players = new List<Session>();
        // Four workers share a player's slot in both arrays, hence the Interlocked increments.
        var acknowledged = new int[PLAYERS];
        var attempted = new int[PLAYERS];

        await using (var first = await BackendProcess.StartAsync(database.With(ChildBackend.NoLimits)))
        {
            using var http = ChildBackend.ClientFor(first);
            var api = new ClientApi(http);
            for (var i = 0; i < PLAYERS; i++)
            {
                players.Add(await api.SignInAsync());
            }

            await GrantAsync(database, players);
            var argument = JsonSerializer.Serialize(new { amount = 1 });
            var workers = Enumerable.Range(0, PLAYERS * WORKERS_PER_PLAYER).Select(w => Task.Run(async () =>
            {
                // Spreads 32 workers over 8 players: workers 1, 9, 17 and 25 all spend for player
                // 1.
                var player = w % PLAYERS;
                while (true)
                {
                    // Must come before the call, since a spend can be committed although its
                    // answer is lost in the kill.
                    Interlocked.Increment(ref attempted[player]);
                    try
                    {
                        var result = await api.CallAsync(players[player], "SpendGlints", argument);
                        Assert.Equal(200, result.GetProperty("code").GetInt32());
                        Interlocked.Increment(ref acknowledged[player]);
                    }
                    catch (HttpRequestException)
                    {
                        // A broken connection is how the endless loop is meant to end; the spend
                        // stays attempted but not acknowledged.
                        return;
                    }
                    catch (TaskCanceledException)
                    {
                        return;
                    }
                }
            })).ToList();

            await WorkerWait.UntilAsync(() => acknowledged.Sum() >= 1500, workers, TimeSpan.FromMinutes(5), TimeProvider.System, () => $"{acknowledged.Sum()} spends acknowledged");

            await first.KillAsync();
            // Waits for the last increments, so both counters are final before they are compared.
            await Task.WhenAll(workers);
        }

        await using var second = await BackendProcess.StartAsync(database.With(ChildBackend.NoLimits));
        using var restartedHttp = ChildBackend.ClientFor(second);
        var restarted = new ClientApi(restartedHttp);
        var probe = database.Probe;
        for (var i = 0; i < PLAYERS; i++)
        {
            var spends = probe.LedgerRows(players[i].PlayerId, "spend");
            // With 190 acknowledged and 194 attempted, 190 to 194 ledger rows are acceptable: the
            // four open calls may have gone either way.
            Assert.InRange(spends, acknowledged[i], attempted[i]);
            var session = await restarted.SignInAsync(players[i].CustomId);
            Assert.Equal(START_BALANCE - spends, await restarted.BalanceAsync(session));
            Assert.Equal(START_BALANCE - spends, probe.LedgerSum(players[i].PlayerId));
        }

        // Covers all wallets in the database, with a wallet without ledger rows expected to hold
        // 0.
        Assert.Equal(0, probe.Scalar(
            "SELECT COUNT(*) FROM wallets w WHERE w.balance <> (SELECT COALESCE(SUM(delta), 0) FROM ledger l WHERE l.player_id = w.player_id)"));
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Grants directly in the database while the backend process is running, and insists that each
    /// grant was applied, since the later sums start from it.
    /// </summary>
    private static async Task GrantAsync(TestDatabase database, List<Session> players)
    {
        await using var opened = database.Open();
        var admin = new AdminService(opened, TimeProvider.System);
        foreach (var player in players)
        {
            Assert.True((await admin.ChangeBalanceAsync(player.PlayerId, START_BALANCE, "durability test")).Applied);
        }
    }
}
