/*
 * Runs the whole bench: parses the options, probes allocations, then for each engine and instance
 * count starts backend processes over a new database, signs players in and drives spends, wallet
 * reads and health requests at each concurrency. The counters acknowledged and failed add up over
 * the spend runs on one database and each audit holds them against the ledger, so a spend run has
 * to pass both arrays and finish before its audit. Audit results gather in the exit code, and the
 * collected lines are printed again at the end.
 */
using System.Globalization;
using Varnet.Backend.Hosting;
using Varnet.Backend.Load;

// The load bench: the backend as its own processes on 127.0.0.1 (one or several over one
// database), closed-loop players from this one, the ledger audited after every run and crash.
var options = LoadOptions.Parse(args);
var folder = Path.Combine(Path.GetTempPath(), "varnet-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
var limits = new Dictionary<string, string>
{
    ["Backend:RateLimits:PerAddressPerSecond"] = "0",
    ["Backend:RateLimits:PerPlayerPerSecond"] = "0",
};
if (options.Writers is { } writers)
{
    limits["Backend:Storage:Writers"] = writers.ToString(CultureInfo.InvariantCulture);
}

// Each spend takes 1, so a player could make 100 million of them before running dry.
const int START_BALANCE = 100_000_000;
// Accounts are created once for the largest level; a smaller one uses the first of them, so with
// 16,64,256 players 0 to 15 take part in all three.
var maxPlayers = options.Concurrency.Max();

// Reading /proc/loadavg ties the bench to Linux; its first field is the one-minute average.
Console.WriteLine($"Varnet.Backend load: {Environment.ProcessorCount} logical cores, {options.Seconds} s per measurement, " +
    $"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the start; SQLite synchronous=FULL, PostgreSQL synchronous_commit=on");
// Runs before any load because the probe reads an allocation counter for the whole process, which
// other work here would inflate.
if (options.Allocations > 0)
{
    Console.WriteLine(await AllocationProbe.MeasureAsync(folder, options.Allocations));
}

// Started by the first PostgreSQL run and reused by later ones, each with its own database;
// declared outside the try so that the finally can dispose it.
ThrowawayPostgres? cluster = null;
var exitCode = 0;
var table = new List<string>
{
    "| engine | instances | players | spends/s | p50 ms | p99 ms | wallet reads/s | wallet p99 ms | health/s (baseline) | wallet / health | failed |",
    "|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|",
};
var audits = new List<string>();
try
{
    var run = 0;
    foreach (var (engine, instanceCount) in options.Runs)
    {
        BenchDatabase storage;
        if (engine == "postgres")
        {
            if (cluster is null)
            {
                cluster = await ThrowawayPostgres.StartAsync([("max_connections", "2000"), ("shared_buffers", "512MB"), .. options.ServerSettings]);
                cluster.RemoveWhenThisProcessEnds();
            }

            // The counter is shared by both engines: with SQLite first and then PostgreSQL on 1
            // and 2 instances, the names are load_1, load_2 and load_3.
            var name = $"load_{++run}";
            cluster.CreateDatabase(name);
            storage = new BenchDatabase(Path.Combine(folder, name + ".db"), cluster.ConnectionString(name));
        }
        else
        {
            storage = new BenchDatabase(Path.Combine(folder, $"load_{++run}.db"), null);
        }

        var label = $"{engine} x{instanceCount}";
        // ToDictionary throws on a duplicate key, so limits must not repeat a key that the storage
        // settings already hold.
        var settings = storage.Settings.Concat(limits).ToDictionary(p => p.Key, p => p.Value);
        var servers = new List<BackendProcess>();
        for (var i = 0; i < instanceCount; i++)
        {
            servers.Add(await BackendProcess.StartAsync(settings));
        }

        try
        {
            using var client = new LoadClient([.. servers.Select(s => s.BaseAddress)]);
            // Sign-in goes through the first instance alone, yet the tickets are then used on all
            // of them, since RunAsync spreads players by number.
            var players = await Players.CreateAsync(client.Http, storage, maxPlayers, START_BALANCE);
            var acknowledged = new long[maxPlayers];
            var failed = new long[maxPlayers];
            var attempted = new long[maxPlayers];

            // Call it only once the spend run has been awaited, as the loops change both counters.
            // With 40 acknowledged and 2 failed it gives 42, and the audit accepts 40 to 42 rows.
            void Attempted()
            {
                for (var i = 0; i < maxPlayers; i++)
                {
                    attempted[i] = acknowledged[i] + failed[i];
                }
            }

            // Warm up the JIT, connections and caches on every side; warm-up spends count like any other.
            await client.RunAsync(Operation.GetWallet, players.Tickets, maxPlayers, 1);
            await client.RunAsync(Operation.SpendGlints, players.Tickets, maxPlayers, 1, acknowledged, failed);

            foreach (var concurrency in options.Concurrency)
            {
                var spends = await client.RunAsync(Operation.SpendGlints, players.Tickets, concurrency, options.Seconds, acknowledged, failed);
                // Reads pass no counters: they add no spend rows, and counting them would raise
                // the audit's bounds.
                var reads = await client.RunAsync(Operation.GetWallet, players.Tickets, concurrency, options.Seconds);

                // Against a trivial endpoint one closed loop per player may measure the client, not
                // the server: four times the players show whether the server had more to give.
                var health = await client.RunAsync(Operation.Health, players.Tickets, concurrency, options.Seconds);
                // RunAsync takes one ticket per loop, so the list is filled by wrapping round: 256
                // players give 1024 loops, each ticket used four times.
                var wideTickets = Enumerable.Range(0, concurrency * 4).Select(i => players.Tickets[i % players.Tickets.Count]).ToList();
                var wider = await client.RunAsync(Operation.Health, wideTickets, wideTickets.Count, options.Seconds);
                // The better of the two rates is the baseline, so 3000 reads/s against 12000
                // health/s shows as 0.25.
                var baseline = Math.Max(health.PerSecond, wider.PerSecond);
                // The last column adds failed spends and reads; health requests are not in it.
                var row = string.Create(CultureInfo.InvariantCulture,
                    $"| {(engine == "sqlite" ? "SQLite" : "PostgreSQL")} | {instanceCount} | {concurrency} | {spends.PerSecond:F0} | {spends.P50Milliseconds:F2} | {spends.P99Milliseconds:F2} | {reads.PerSecond:F0} | {reads.P99Milliseconds:F2} | {baseline:F0} | {reads.PerSecond / baseline:F2} | {spends.Failures + reads.Failures} |");
                table.Add(row);
                Console.WriteLine(row);
            }

            // Every acknowledged spend is in the ledger, and no more than were sent: a failed or timed-out request may have been done.
            Attempted();
            // Or-ing keeps an earlier failure: once an audit returns 1, later clean ones leave it
            // at 1.
            exitCode |= await Audit($"{label} after load ({acknowledged.Sum()} acknowledged spends, {failed.Sum()} failed)", storage, players, acknowledged, attempted);

            if (options.KillSeconds > 0)
            {
                // SIGKILL of one instance while every player spends: the others keep serving theirs.
                var before = acknowledged.Sum();
                // Not awaited here, so the kill lands in mid-load: at 2 kill seconds the stream
                // lasts 4 and loses the instance halfway.
                var stream = client.RunAsync(Operation.SpendGlints, players.Tickets, maxPlayers, options.KillSeconds * 2, acknowledged, failed);
                await Task.Delay(TimeSpan.FromSeconds(options.KillSeconds));
                await servers[^1].KillAsync();
                // The loops must end before the counters are summed for the audit.
                await stream;
                Attempted();
                await servers[^1].DisposeAsync();
                servers[^1] = await BackendProcess.StartAsync(settings);
                exitCode |= await Audit($"{label} SIGKILL of one instance after {acknowledged.Sum() - before} more acknowledged spends", storage, players, acknowledged, attempted);
            }

            if (options.KillSeconds > 0 && cluster is not null && engine == "postgres")
            {
                // The database server itself stops at once, as in a crash, and comes back: the instances reconnect.
                using var restarted = new LoadClient([.. servers.Select(s => s.BaseAddress)]);
                var before = acknowledged.Sum();
                // Three times the kill time leaves two thirds of the stream for the shutdown, the
                // restart and the reconnecting.
                var stream = restarted.RunAsync(Operation.SpendGlints, players.Tickets, maxPlayers, options.KillSeconds * 3, acknowledged, failed);
                await Task.Delay(TimeSpan.FromSeconds(options.KillSeconds));
                await cluster.StopImmediatelyAsync();
                await cluster.StartServerAsync();
                var stats = await stream;
                Attempted();

                exitCode |= await Audit(
                    $"{label} immediate PostgreSQL shutdown and restart after {acknowledged.Sum() - before} more acknowledged spends ({stats.Failures} refused meanwhile)",
                    storage, players, acknowledged, attempted);
                var after = await restarted.RunAsync(Operation.SpendGlints, players.Tickets, maxPlayers, 1, acknowledged, failed);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label} after the restart: {after.PerSecond:F0} spends/s, {after.Failures} failed"));
            }
        }
        finally
        {
            // Stops the processes even when a run throws, and before the outer finally disposes
            // the cluster and deletes the folder with the SQLite files they use.
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    Console.WriteLine();
    table.ForEach(Console.WriteLine);
    Console.WriteLine();
    audits.ForEach(Console.WriteLine);
}
finally
{
    if (cluster is not null)
    {
        await cluster.DisposeAsync();
    }

    Directory.Delete(folder, recursive: true);
}

Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
return exitCode;

// Prints at most ten problems, while the summary line gives the full count; that line is also kept
// in audits for the closing report.
async Task<int> Audit(string what, BenchDatabase storage, Players players, long[] acknowledged, long[] attempted)
{
    var problems = await LedgerAudit.CheckAsync(storage, players, acknowledged, attempted);
    var line = $"ledger audit, {what}: {(problems.Count == 0 ? "OK" : $"FAILED ({problems.Count})")}";
    audits.Add(line);
    Console.WriteLine(line);
    problems.Take(10).ToList().ForEach(Console.WriteLine);
    return problems.Count == 0 ? 0 : 1;
}
