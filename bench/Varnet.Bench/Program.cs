/*
 * Times SDK boots and then single cloud calls, and prints medians and 99th percentiles. The boots
 * alternate between new and reused player folders; after them one more host is booted, and the
 * enrol and spin phases run on it. Waiting goes through PumpUntil, directly or by way of Settle,
 * which steps the engine's frames on the calling thread, so a measured time includes that
 * stepping. The request counter is hooked into the backend at its start and is read for the boots
 * only. Seeds, database and player folders share one temporary folder, which is deleted at the
 * end.
 */
using System.Diagnostics;
using Keelson.Core.Promises;
using Microsoft.Extensions.Logging;
using Varnet.Backend.Hosting;
using VarnetBench;
using VarnetSDK;
using VarnetSDK.Lottery;
using Sdk = VarnetSDK.Varnet;

// Boot time, the requests a boot sends, and enrol / spin round trips through the SDK against the
// same cloud calls made straight through the client, all against the backend in this process.
// Usage: dotnet run -c Release --project bench/Varnet.Bench -- [--boots 20] [--calls 300]
var boots = Option(args, "--boots", 20);
var calls = Option(args, "--calls", 300);
// The GUID gives each run a folder of its own, so no earlier database or player data can shorten a
// boot.
var work = Path.Combine(Path.GetTempPath(), "varnet-bench-" + Guid.NewGuid().ToString("N"));
var seeds = BenchSeeds.Write(Path.Combine(work, "seed"));
var counter = new RequestCounter();
// The backend shares this process, so its log output would count in the measured times; setting
// VARNET_BENCH_LOG keeps the log providers.
var options = new BackendOptions { ConfigureLogging = logging => { if (Environment.GetEnvironmentVariable("VARNET_BENCH_LOG") is null) logging.ClearProviders(); }, ConfigureServices = counter.Register };
options.Settings["Backend:SeedFolder"] = seeds;
options.Settings["Backend:RateLimits:PerAddressPerSecond"] = "0";
options.Settings["Backend:RateLimits:PerSessionPerSecond"] = "0";
var (address, backend) = await BackendHost.StartAsync(Path.Combine(work, "bench.db"), options);

try
{
    Console.WriteLine($"Varnet bench: {boots} boots, {calls} calls per kind, backend {address}");
    var fresh = new List<double>();
    var returning = new List<double>();
    Dictionary<string, int>? firstBoot = null;
    // Runs boots + 1 times, as boot 0 is dropped: with 20 the odd boots give 10 fresh times and
    // the even ones 10 returning times.
    for (var boot = 0; boot <= boots; boot++)
    {
        // Boot 0 warms the process and is not counted; then a fresh install and a returning player by turns.
        var isFresh = boot % 2 == 1 || boot == 0;
        // An even boot takes the folder of the odd one before it: boot 1 fills player-1, boot 2
        // finds it filled, and boot 3 starts on an empty player-3.
        var folder = Path.Combine(work, isFresh ? "player-" + boot : "player-" + (boot - 1));
        counter.Counts.Clear();
        var elapsed = Boot(address, folder, out var session);
        session.Dispose();
        // A copy, because the next boot clears the shared counter. Boot 1 does run, since Option
        // accepts only positive numbers, so firstBoot is set when it is printed.
        if (boot == 1) firstBoot = new Dictionary<string, int>(counter.Counts);
        if (boot > 0) (isFresh ? fresh : returning).Add(elapsed);
    }

    Console.WriteLine($"Varnet.Init to initialised and signed in: fresh install p50 {P(fresh, 50):0.0} ms (n={fresh.Count}), returning player p50 {P(returning, 50):0.0} ms (n={returning.Count}); all p50 {P([.. fresh, .. returning], 50):0.0} ms");
    Console.WriteLine($"HTTP requests of one fresh boot: {firstBoot!.Values.Sum()}");
    foreach (var (name, count) in firstBoot.OrderBy(entry => entry.Key, StringComparer.Ordinal)) Console.WriteLine($"  {count} x {name}");

    Boot(address, Path.Combine(work, "player-calls"), out var host);
    using (host)
    {
        var lotteries = Lottery.Init();
        Settle(host, lotteries);
        lotteries.Catch(error => throw new InvalidOperationException("The lotteries did not load: " + error.Message, error));
        var scripts = Sdk.App!.Script!;
        var wallet = Sdk.App.Wallet!;
        string[] kinds = ["enrol via SDK", "enrol direct", "enrol direct + wallet", "spin via SDK", "spin direct", "spin direct + wallet"];
        var times = kinds.ToDictionary(kind => kind, _ => new List<double>());
        // A function and not a stored promise, so that each measured call sends a request of its
        // own.
        IPromise<(InstantLotteryHandler.EnrollInstantLotteryResponse? Result, Keelson.Core.Contracts.CloudScriptResponseCode Code)> Enrol() =>
            scripts.ExecuteCloudScript<InstantLotteryHandler.EnrollInstantLotteryResponse>(InstantLotteryHandler.ENROLL, BenchSeeds.LOTTERY, true, false);
        IPromise<(SlotMachineHandler.SlotMachineResponse? Result, Keelson.Core.Contracts.CloudScriptResponseCode Code)> Roll() =>
            scripts.ExecuteCloudScript<SlotMachineHandler.SlotMachineResponse>(SlotMachineHandler.ROLL, new SpinArgument { bet = 1 }, true, false);
        (string Kind, Func<IBasePromise> Call)[] enrols =
        [
            ("enrol via SDK", () => Lottery.Instant.Enroll(BenchSeeds.LOTTERY)),
            ("enrol direct", Enrol),
            ("enrol direct + wallet", () => Enrol().Done(answer => wallet.ForceRefresh(answer.Result!.wallet!.rubyCredits))),
        ];
        (string Kind, Func<IBasePromise> Call)[] spins =
        [
            ("spin via SDK", () => Lottery.SlotMachine.Spin(1)),
            ("spin direct", Roll),
            ("spin direct + wallet", () => Roll().Done(answer => wallet.ForceRefresh(answer.Result!.wallet!.rubyCredits))),
        ];

        // One phase per kind of call, so the held balance is the same for the three ways of making it;
        // each round starts at another way, so none always follows the same one.
        foreach (var phase in new[] { enrols, spins })
        {
            // The first 30 rounds are warm-up: with 300 calls each kind runs 330 times and keeps
            // 300 times.
            for (var i = 0; i < calls + 30; i++)
            {
                for (var k = 0; k < phase.Length; k++)
                {
                    // Rotates the starting point: round 0 runs entries 0, 1, 2, round 1 runs 1, 2,
                    // 0 and round 2 runs 2, 0, 1.
                    var (kind, call) = phase[(i + k) % phase.Length];
                    Measure(host, i < 30 ? null : times[kind], call);
                }
            }
        }

        foreach (var kind in kinds) Console.WriteLine($"{kind,-22} p50 {P(times[kind], 50):0.000} ms, p99 {P(times[kind], 99):0.000} ms");
        Ratio("enrol", times["enrol via SDK"], times["enrol direct"], times["enrol direct + wallet"]);
        Ratio("spin", times["spin via SDK"], times["spin direct"], times["spin direct + wallet"]);
    }
}
finally
{
    // The backend has its database inside the work folder, so it must be stopped before the folder
    // is deleted.
    await backend.DisposeAsync();
    try
    {
        // A file still in use raises an IOException, which is ignored so that a leftover folder
        // does not fail a finished run.
        Directory.Delete(work, recursive: true);
    }
    catch (IOException)
    {
    }
}

// Creates the host and registers the content before the watch starts, so only the time from Init
// until the SDK is both initialised and connected is returned. The caller owns the session and
// must dispose it before the next boot.
static double Boot(Uri address, string folder, out BenchHost session)
{
    session = new BenchHost(folder);
    VarnetContent.Register(session.Host.Assets, address);
    Exception? failure = null;
    var watch = Stopwatch.StartNew();
    // The callback only stores the error; that ends the pumping below, and the error is then
    // thrown from here with the original as its inner exception.
    Sdk.Init(null, error => failure = error);
    session.PumpUntil(() => failure != null || (Sdk.Initialized && Sdk.Connected.Value));
    watch.Stop();
    if (failure != null) throw new InvalidOperationException("The SDK did not boot: " + failure.Message, failure);
    return watch.Elapsed.TotalMilliseconds;
}

// The call is started inside the timed span, so building and sending the request count too. A null
// list runs the call without recording it, as the warm-up does.
static void Measure(BenchHost host, List<double>? into, Func<IBasePromise> call)
{
    var watch = Stopwatch.StartNew();
    Settle(host, call());
    watch.Stop();
    into?.Add(watch.Elapsed.TotalMilliseconds);
}

// Any state but Pending ends the wait, a rejection included; a caller that needs the outcome has
// to look at the promise.
static void Settle(BenchHost host, IBasePromise promise) => host.PumpUntil(() => promise.CurrentState != PromiseState.Pending);

// The SDK applies each answer's wallet, and the wallet stores it (one durable write); the third
// column does that same work by hand, so its ratio is the facade's own cost.
static void Ratio(string what, List<double> sdk, List<double> direct, List<double> directWithWallet) =>
    Console.WriteLine($"{what}: SDK / direct p50 {P(sdk, 50) / P(direct, 50):0.00}x p99 {P(sdk, 99) / P(direct, 99):0.00}x; SDK / direct + wallet p50 {P(sdk, 50) / P(directWithWallet, 50):0.00}x p99 {P(sdk, 99) / P(directWithWallet, 99):0.00}x");

// Nearest-rank percentile, with no interpolation: for 300 values p99 is ceil(297) - 1 = index 296,
// and for 10 values p50 is index 4, the lower of the two middle ones. The list must not be empty.
static double P(List<double> values, int percentile)
{
    var sorted = values.Order().ToList();
    return sorted[Math.Clamp((int)Math.Ceiling(percentile / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1)];
}

// Gives the fallback when the name is absent, is the last argument, or is followed by anything but
// a positive integer: "--boots 0" means 20.
static int Option(string[] args, string name, int fallback)
{
    var index = Array.IndexOf(args, name);
    return index >= 0 && index + 1 < args.Length && int.TryParse(args[index + 1], out var value) && value > 0 ? value : fallback;
}

[Serializable]
internal sealed class SpinArgument
{
    /// <summary>
    /// The calls through the SDK bet 1 as well, so the three ways of spinning ask for the same
    /// thing.
    /// </summary>
    public int bet;
}
