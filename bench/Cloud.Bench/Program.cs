/*
 * Runs four measures one after another and prints a console line for each, with targets beside the
 * figures. The in-process server and the child-process backend are both scoped to the try block,
 * so they are disposed before the finally block deletes the temporary folder holding the
 * databases. Client calls go through a CloudRig whose host must be stepped by hand, because a call
 * completes only while frames are pumped. The bare calls send a prepared body with a ticket from
 * their own login. GateCall counts the frames it steps in the static Frames property, which
 * Allocation uses to separate waiting cost from call cost.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Microsoft.Extensions.Logging;
using Varnet.Backend.Hosting;
using Wallet = Keelson.SharedData.Wallet;

// The cloud client's figures, in one run on this machine:
//   1. the embedded backend's start over a fresh database;
//   2. boot to signed-in with the backend already running (a fresh install and a returning one);
//   3. "GetWallet" through the cloud-function gate against a bare HttpClient POST of the same
//      request, p50 and p90, with the backend in-process;
//   4. bytes allocated per call, with the backend in a child process so only the client's count.
var calls = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
var folder = Directory.CreateTempSubdirectory("cloud-bench-").FullName;
try
{
    Console.WriteLine($"cloud bench: {calls} calls per measure, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
    await EmbeddedStart(folder);

    // Stays up until the try block ends, so it is still running, without bench calls, while
    // Allocation talks to the child.
    await using var server = await BackendServer.StartAsync(TimeProvider.System);
    BootToSignedIn(server.BaseAddress);
    Latency(server.BaseAddress, calls);

    // Allocated reads a process-wide counter, so a backend in this process would add its own bytes
    // to the client's. A separate process keeps them out.
    await using var child = await BackendProcess.StartAsync(Path.Combine(folder, "child.db"), new Dictionary<string, string>
    {
        ["Backend:RateLimits:PerAddressPerSecond"] = "0",
        ["Backend:RateLimits:PerSessionPerSecond"] = "0",
    });
    Allocation(child.BaseAddress, calls);
}
finally
{
    // Pooled SQLite connections keep their database files open after being closed, which can make
    // the folder delete fail on Windows.
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    try
    {
        // An IOException here is swallowed, so a file still in use leaves the folder behind
        // without hiding the results or an earlier exception.
        Directory.Delete(folder, recursive: true);
    }
    catch (IOException)
    {
    }
}

return 0;

// Starts five backends in turn, each on its own database file, so each start has to create one.
// The first is reported apart because it also pays for one-time work such as JIT compilation.
static async Task EmbeddedStart(string folder)
{
    var times = new List<double>();
    for (var i = 0; i < 5; i++)
    {
        var watch = Stopwatch.StartNew();
        (Uri _, IAsyncDisposable handle) = await BackendHost.StartAsync(Path.Combine(folder, $"start-{i}.db"), new BackendOptions { ConfigureLogging = l => l.ClearProviders() });
        // Read before the dispose below, so shutdown time is not counted.
        times.Add(watch.Elapsed.TotalMilliseconds);
        await handle.DisposeAsync();
    }

    Console.WriteLine($"  embedded backend start (fresh database): first {times[0]:F0} ms, later median {Median(times.Skip(1)):F0} ms (target < 500 ms)");
}

// Each of six rounds uses a new rig for the fresh install, then restarts that same rig for the
// returning figure. The medians leave out the first round, which is printed separately for the
// fresh case.
static void BootToSignedIn(Uri backend)
{
    var fresh = new List<double>();
    var returning = new List<double>();
    for (var i = 0; i < 6; i++)
    {
        using var rig = new CloudRig(backend);
        rig.Config.enableDebugLog = false;
        var watch = Stopwatch.StartNew();
        rig.Boot();
        rig.PumpUntil(() => rig.Auth.Connected.Value, "the sign-in");
        fresh.Add(watch.Elapsed.TotalMilliseconds);

        watch.Restart();
        rig.Restart();
        rig.PumpUntil(() => rig.Auth.Connected.Value, "the sign-in again");
        returning.Add(watch.Elapsed.TotalMilliseconds);
    }

    Console.WriteLine($"  boot to signed-in, backend running: fresh install median {Median(fresh.Skip(1)):F1} ms, returning median {Median(returning.Skip(1)):F1} ms (first run {fresh[0]:F0} ms; target < 300 ms)");
}

// Times the same request through both paths and compares their p50 values. The 200 untimed pairs
// beforehand let connections open and code get compiled.
static void Latency(Uri backend, int calls)
{
    using var rig = SignedIn(backend);
    using var bare = new HttpClient { BaseAddress = backend };
    var ticket = Ticket(bare);
    var viaClient = new List<double>(calls);
    var viaBare = new List<double>(calls);
    for (var i = 0; i < 200; i++)
    {
        GateCall(rig);
        BareCall(bare, ticket);
    }

    // Interleaved blocks, so a slow spell of the machine hits both alike.
    for (var block = 0; block < 10; block++)
    {
        // Integer division sets the block size: 2000 calls give ten blocks of 200, and 2005 give
        // the same 2000 samples. At least 10 calls are needed to get any sample.
        for (var i = 0; i < calls / 10; i++) viaClient.Add(Time(() => GateCall(rig)));
        for (var i = 0; i < calls / 10; i++) viaBare.Add(Time(() => BareCall(bare, ticket)));
    }

    var client50 = Percentile(viaClient, 0.5);
    var bare50 = Percentile(viaBare, 0.5);
    Console.WriteLine($"  GetWallet, in-process backend: client p50 {client50:F3} ms p90 {Percentile(viaClient, 0.9):F3} ms; bare HttpClient p50 {bare50:F3} ms p90 {Percentile(viaBare, 0.9):F3} ms; client / bare at p50 {client50 / bare50:F2}x (target <= 1.3x)");
}

static void Allocation(Uri backend, int calls)
{
    using var rig = SignedIn(backend);
    using var bare = new HttpClient { BaseAddress = backend };
    var ticket = Ticket(bare);
    for (var i = 0; i < 200; i++)
    {
        GateCall(rig);
        BareCall(bare, ticket);
    }

    // Cleared after the warm-up, so the average below covers only the measured calls.
    Frames = 0;
    var clientBytes = Allocated(() => GateCall(rig), calls);
    var framesPerCall = Frames / (double)calls;
    // Steps the host directly with no gate call pending, which gives the price of an idle frame
    // and leaves Frames alone.
    var perFrame = Allocated(() => rig.Host.Step(0f), calls * 4);
    var bareBytes = Allocated(() => BareCall(bare, ticket), calls);
    // Takes the polling cost out. For example, 5000 B per call with 30 frames at 40 B each leaves
    // 3800 B for the client.
    var clientOnly = clientBytes - (framesPerCall * perFrame);
    Console.WriteLine($"  bytes allocated per GetWallet call (backend in a child process): client {clientOnly:F0} B without the {framesPerCall:F0} idle engine frames the wait stepped ({perFrame:F2} B each, {clientBytes:F0} B with them); bare HttpClient {bareBytes:F0} B; client beyond bare {clientOnly - bareBytes:F0} B (target <= 4096 B)");
}

// The caller owns the returned rig and must dispose it. A failed sign-in throws here with the
// rig's log, before anything is measured.
static CloudRig SignedIn(Uri backend)
{
    var rig = new CloudRig(backend);
    rig.BootAndWait();
    if (!rig.Auth.Connected.Value) throw new InvalidOperationException("The bench rig did not sign in: " + string.Join(" | ", rig.Log) + " state " + Keelson.Core.Boot.App.State + " init " + Keelson.Core.Boot.App.Initialized);
    return rig;
}

// Starts the call and steps zero-length frames without sleeping until the promise settles, so the
// measured time is not rounded up to a frame length. An answer other than OK throws, which keeps
// failed calls out of the figures.
static void GateCall(CloudRig rig)
{
    var call = (Promise<(Wallet? Result, CloudScriptResponseCode Code)>)rig.CloudScript.ExecuteCloudScript<Wallet>("GetWallet", null, false, false);
    while (call.CurrentState == PromiseState.Pending)
    {
        rig.Host.Step(0f);
        Frames++;
    }

    if (call.Result.Code != CloudScriptResponseCode.OK) throw new InvalidOperationException("GetWallet answered " + call.Result.Code);
}

// Sends synchronously and rejects a failed status or an empty body, so only real answers are
// timed.
static void BareCall(HttpClient http, string ticket)
{
    using var request = new HttpRequestMessage(HttpMethod.Post, "Client/ExecuteCloudScript");
    request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
    request.Content = new ByteArrayContent(getWalletBody);
    request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
    using var response = http.Send(request);
    var body = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
    if (!response.IsSuccessStatusCode || body.Length == 0) throw new InvalidOperationException("The bare call failed: " + response.StatusCode);
}

// Logs in under a new random id with account creation on, so it does not depend on an existing
// account. A reply without data.SessionTicket throws here.
static string Ticket(HttpClient http)
{
    var body = "{\"CustomId\":\"bench-" + Guid.NewGuid().ToString("N") + "\",\"TitleId\":\"BALLRACE\",\"CreateAccount\":true}";
    using var response = http.PostAsync("Client/LoginWithCustomID", new StringContent(body, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
    using var document = System.Text.Json.JsonDocument.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    return document.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
}

static double Time(Action call)
{
    var start = Stopwatch.GetTimestamp();
    call();
    return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}

// Averages the bytes allocated by the whole process, not just this thread, since client work may
// run on pool threads.
static double Allocated(Action call, int calls)
{
    GC.Collect();
    var before = GC.GetTotalAllocatedBytes(precise: true);
    for (var i = 0; i < calls; i++) call();
    return (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)calls;
}

static double Median(IEnumerable<double> values) => Percentile([.. values], 0.5);

// Picks a real sample by nearest rank, without interpolation, from a sorted copy; it needs at
// least one value. For 2000 values, 0.9 × 1999 = 1799.1 gives index 1799. Midpoints round to even,
// so the median of four values uses index 2, the upper middle one.
static double Percentile(List<double> values, double fraction)
{
    var sorted = values.Order().ToList();
    return sorted[(int)Math.Clamp(Math.Round(fraction * (sorted.Count - 1)), 0, sorted.Count - 1)];
}

internal static partial class Program
{
    /// <summary>
    /// Held on the class because the static local functions above cannot capture top-level
    /// variables.
    /// </summary>
    private static long Frames { get; set; }

    /// <summary>
    /// Encoded once, so building the JSON is not charged to each bare call.
    /// </summary>
    private static readonly byte[] getWalletBody =
        Encoding.UTF8.GetBytes("{\"FunctionName\":\"GetWallet\",\"GeneratePlayStreamEvent\":false,\"RevisionSelection\":\"Live\"}");
}
