/*
 * Kills a backend process while players claim their daily lottery winnings, then restarts it on
 * the same database and checks that each player was paid once and in the right amount. Tickets are
 * first registered through a host whose clock stands before the draw; the later processes run on
 * real time, so the draw is already due. Four workers claim until enough answers have come back,
 * and then the process is killed. After the restart all players claim again, and the stored draw
 * serves to recompute what each should have received.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Varnet.Backend.Admin;
using Varnet.Backend.Hosting;
using Varnet.Backend.Tests.Lottery;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Robustness;

public sealed class DailyLotteryKillTests : IDisposable
{
    private const int PLAYERS = 60;
    private const int TICKETS = 3;
    /// <summary>
    /// 15 of 60 players leaves plenty still unpaid at the kill, so the restarted process has real
    /// work to do.
    /// </summary>
    private const int ACKNOWLEDGED_BEFORE_KILL = 15;

    /// <summary>
    /// Holds the database, which must outlive both processes; it is removed when the test is
    /// disposed.
    /// </summary>
    private readonly TempFolder folder = new();

    [Fact]
    public async Task BackendKilledWhileADrawIsSettledAndPaid_PaysEveryTicketExactlyOnceAfterRestart()
    {
        var database = await TestDatabase.CreateAsync(folder);
        var players = await RegisterTicketsInThePastAsync(database);

        // The service now runs on the real clock, long after the draw.
        var paidBeforeKill = 0;
        await using (var first = await BackendProcess.StartAsync(database.With(ChildBackend.NoLimits)))
        {
            using var http = ChildBackend.ClientFor(first);
            var api = new ClientApi(http);
            // Signing in ahead leaves the workers with nothing but claims to send. The queue hands
            // a session to one worker, so no player claims twice before the kill.
            var sessions = new ConcurrentQueue<Session>(await Task.WhenAll(players.Select(p => api.SignInAsync(p.CustomId))));
            // The workers stop taking new players once enough claims were answered; the claims still in
            // flight when the kill lands may or may not have committed.
            var acknowledged = 0;
            // Without asynchronous continuations, the worker that completes this source could run
            // the rest of the test, including the kill, on its own stack.
            var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
            {
                while (!enough.Task.IsCompleted && sessions.TryDequeue(out var session))
                {
                    try
                    {
                        Assert.Equal(200, (await api.CallAsync(session, "ClaimDailyLotteryReward")).Code());
                        // Several workers may pass the mark, and TrySetResult simply returns false
                        // for the later ones.
                        if (Interlocked.Increment(ref acknowledged) >= ACKNOWLEDGED_BEFORE_KILL)
                        {
                            enough.TrySetResult();
                        }
                    }
                    catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
                    {
                        return;
                    }
                }
            })).ToList();

            // Workers that all stopped early (a transport failure) must fail the test, not hang it.
            await Task.WhenAny(enough.Task, Task.WhenAll(workers));
            Assert.True(enough.Task.IsCompleted, $"Only {acknowledged} claims were answered before the workers stopped.");
            await first.KillAsync();
            await Task.WhenAll(workers);
            // Counted after the process is dead and the workers have ended, so the number can no
            // longer move.
            paidBeforeKill = (int)database.Probe.Scalar("SELECT COUNT(*) FROM payouts WHERE kind = 'daily_lottery'");
        }

        // The lower bound demands that answered claims survived the kill; the upper one demands
        // that at least one player is left for the restart to pay.
        Assert.InRange(paidBeforeKill, ACKNOWLEDGED_BEFORE_KILL, PLAYERS - 1);

        await using var second = await BackendProcess.StartAsync(database.With(ChildBackend.NoLimits));
        using var restartedHttp = ChildBackend.ClientFor(second);
        var restarted = new ClientApi(restartedHttp);
        var claims = await Task.WhenAll(players.Select(async p =>
            (await restarted.CallAsync(await restarted.SignInAsync(p.CustomId), "ClaimDailyLotteryReward")).Code()));

        // If 17 players were paid before the kill, 43 claims must now answer 200 and 17 must
        // answer 412.
        Assert.Equal(PLAYERS - paidBeforeKill, claims.Count(code => code == 200));
        Assert.Equal(paidBeforeKill, claims.Count(code => code == 412));
        var probe = database.Probe;
        // A second row would mean that the restart had drawn again, with other numbers.
        Assert.Equal(1, probe.Scalar("SELECT COUNT(*) FROM daily_raffles"));
        var drawn = JsonSerializer.Deserialize<int[]>(probe.Text("SELECT numbers FROM daily_raffles")!)!;
        foreach (var player in players)
        {
            // Recomputed here from the stored draw: 2, 10 or 50 for one, two or three numbers guessed.
            var expected = player.Tickets.Sum(t => t.Intersect(drawn).Count() switch { 1 => 2, 2 => 10, 3 => 50, _ => 0 });
            // Tickets with one, none and three hits give 2 + 0 + 50 = 52. SUM over no rows is
            // NULL, so COALESCE turns a player without winnings into 0.
            Assert.Equal(expected, probe.Scalar("SELECT COALESCE(SUM(delta), 0) FROM ledger WHERE player_id = @p AND reason = 'daily_lottery'", ("@p", player.PlayerId)));
            // Expected even when all of the player's tickets lost: the payout row records that the
            // claim was settled.
            Assert.Equal(1, probe.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = @p AND kind = 'daily_lottery'", ("@p", player.PlayerId)));
            Assert.Equal(expected, probe.Balance(player.PlayerId));
        }

        // A NULL here marks a ticket that was never compared with the draw.
        Assert.Equal(0, probe.Scalar("SELECT COUNT(*) FROM daily_tickets WHERE numbers_guessed IS NULL"));
    }

    public void Dispose() => folder.Dispose();

    /// <summary>Players with tickets for the draw of 2026-03-02 00:00 UTC, registered on a clock set before it.</summary>
    private static async Task<List<Player>> RegisterTicketsInThePastAsync(TestDatabase database)
    {
        var options = new BackendOptions
        {
            TimeProvider = new ManualClock(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero)),
            ConfigureLogging = logging => logging.ClearProviders(),
        };
        foreach (var (key, value) in ChildBackend.NoLimits)
        {
            options.Settings[key] = value;
        }

        // Applied after the limits, so the database's own settings win where a key occurs in both.
        foreach (var (key, value) in database.Settings)
        {
            options.Settings[key] = value;
        }

        await using (var opened = database.Open())
        {
            await new AdminService(opened, TimeProvider.System).SetTitleDataAsync("LotteryConfig", DailyLotteryTests.CONFIG);
        }

        var (address, handle) = await BackendHost.StartAsync(options);
        // Disposed on return, which stops this host before the caller starts the first process on
        // the same database.
        await using var _ = handle;
        using var http = new HttpClient { BaseAddress = address };
        var api = new ClientApi(http);
        // The seed fixes the sequence of numbers, but concurrent players share it, so who gets
        // which ticket can vary. The test therefore relies on the recorded tickets.
        var picks = new Random(7);
        return (await Task.WhenAll(Enumerable.Range(0, PLAYERS).Select(async _ =>
        {
            var session = await api.SignInAsync();
            // Sorting 1 to 6 by random keys and taking three gives distinct numbers. The lists are
            // materialized, because a second enumeration would draw new ones.
            var tickets = Enumerable.Range(0, TICKETS).Select(_ => Enumerable.Range(1, 6).OrderBy(_ => NextPick(picks)).Take(3).ToArray()).ToList();
            foreach (var numbers in tickets)
            {
                Assert.Equal(200, (await api.CallAsync(session, "RegisterDailyLottery", new { id = 0, numbers })).Code());
            }

            return new Player(session.PlayerId, session.CustomId, tickets);
        }))).ToList();
    }

    /// <summary>
    /// Random is not thread-safe, and the players' tasks draw from one instance at the same time.
    /// </summary>
    private static int NextPick(Random random)
    {
        lock (random)
        {
            return random.Next();
        }
    }

    private sealed record Player(string PlayerId, string CustomId, List<int[]> Tickets);
}
