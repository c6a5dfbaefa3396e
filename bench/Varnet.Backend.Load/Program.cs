using System.Globalization;
using Varnet.Backend.Hosting;
using Varnet.Backend.Load;

// The load bench: the backend as its own process on 127.0.0.1, closed-loop players from this one.
var options = LoadOptions.Parse(args);
var folder = Path.Combine(Path.GetTempPath(), "varnet-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
var databasePath = Path.Combine(folder, "load.db");
var settings = new Dictionary<string, string>
{
    ["Backend:RateLimits:PerAddressPerSecond"] = "0",
    ["Backend:RateLimits:PerSessionPerSecond"] = "0",
};
const int START_BALANCE = 100_000_000;
var maxPlayers = options.Concurrency.Max();

Console.WriteLine($"Varnet.Backend load: {Environment.ProcessorCount} logical cores, {options.Seconds} s per measurement, SQLite synchronous=FULL");
var exitCode = 0;
var server = await BackendProcess.StartAsync(databasePath, settings);
try
{
    using var client = new LoadClient(server.BaseAddress);
    var players = await Players.CreateAsync(client.Http, databasePath, maxPlayers, START_BALANCE);
    var acknowledged = new long[maxPlayers];
    var attempted = new long[maxPlayers];

    // Warm up the JIT, connections and SQLite caches on both sides; warm-up spends count like any other.
    foreach (var operation in new[] { Operation.Health, Operation.GetWallet })
    {
        await client.RunAsync(operation, players.Tickets, maxPlayers, 1);
    }

    await client.RunAsync(Operation.SpendGlints, players.Tickets, maxPlayers, 1, acknowledged);

    Console.WriteLine();
    Console.WriteLine("| operation | players | req/s | p50 ms | p99 ms | failed |");
    Console.WriteLine("|---|---:|---:|---:|---:|---:|");
    var baseline = new Dictionary<int, double>();
    var walletRate = new Dictionary<int, double>();
    foreach (var concurrency in options.Concurrency)
    {
        foreach (var operation in new[] { Operation.Health, Operation.GetWallet, Operation.SpendGlints })
        {
            var stats = await client.RunAsync(operation, players.Tickets, concurrency, options.Seconds,
                operation == Operation.SpendGlints ? acknowledged : null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {operation.Name} | {concurrency} | {stats.PerSecond:F0} | {stats.P50Milliseconds:F2} | {stats.P99Milliseconds:F2} | {stats.Failures} |"));
            if (operation == Operation.Health)
            {
                // Against a trivial endpoint one closed loop per player may measure the client, not
                // the server: four times the players show whether the server had more to give.
                var wideTickets = Enumerable.Range(0, concurrency * 4).Select(i => players.Tickets[i % players.Tickets.Count]).ToList();
                var wider = await client.RunAsync(operation, wideTickets, wideTickets.Count, options.Seconds);
                baseline[concurrency] = Math.Max(stats.PerSecond, wider.PerSecond);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {operation.Name}, 4x the players | {wideTickets.Count} | {wider.PerSecond:F0} | {wider.P50Milliseconds:F2} | {wider.P99Milliseconds:F2} | {wider.Failures} |"));
            }
            else if (operation == Operation.GetWallet)
            {
                walletRate[concurrency] = stats.PerSecond;
            }
        }
    }

    Console.WriteLine();
    foreach (var concurrency in options.Concurrency)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"GetWallet / health (the better of 1x and 4x the players) at {concurrency} players: {walletRate[concurrency] / baseline[concurrency]:F2}"));
    }

    // Without a crash every acknowledged spend, and no other, is in the ledger.
    var afterLoad = await LedgerAudit.CheckAsync(databasePath, players, acknowledged, acknowledged);
    Console.WriteLine($"ledger audit after load ({acknowledged.Sum()} acknowledged spends): {(afterLoad.Count == 0 ? "OK" : "FAILED")}");
    afterLoad.Take(10).ToList().ForEach(Console.WriteLine);
    exitCode |= afterLoad.Count == 0 ? 0 : 1;

    if (options.KillSeconds > 0)
    {
        Array.Copy(acknowledged, attempted, maxPlayers);
        var before = acknowledged.Sum();
        var stream = client.RunAsync(Operation.SpendGlints, players.Tickets, maxPlayers, options.KillSeconds + 0.5, acknowledged);
        await Task.Delay(TimeSpan.FromSeconds(options.KillSeconds));
        await server.KillAsync();
        await stream;
        // Each player has at most one request in flight, so at most one unacknowledged spend may have committed.
        for (var i = 0; i < maxPlayers; i++)
        {
            attempted[i] = acknowledged[i] + 1;
        }

        await server.DisposeAsync();
        server = await BackendProcess.StartAsync(databasePath, settings);
        var afterKill = await LedgerAudit.CheckAsync(databasePath, players, acknowledged, attempted);
        Console.WriteLine($"SIGKILL after {acknowledged.Sum() - before} more acknowledged spends, restarted: ledger audit {(afterKill.Count == 0 ? "OK" : "FAILED")}");
        afterKill.Take(10).ToList().ForEach(Console.WriteLine);
        exitCode |= afterKill.Count == 0 ? 0 : 1;
    }
}
finally
{
    await server.DisposeAsync();
    Directory.Delete(folder, recursive: true);
}

return exitCode;
