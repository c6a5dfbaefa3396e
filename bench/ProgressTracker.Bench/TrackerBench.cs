/*
 * Boots a small app with the progress tracker and its cloud modules against an in-process backend,
 * and reports what the tracker costs in four phases: start-up, a burst of increments, idle frames
 * and claims. RunAsync builds the backend, host and app, then passes the same host and tracker to
 * Burst, Idle and Claims in turn. Everything moves by stepping the host: Pump steps it until an
 * answer has arrived, and CountingCloudScript, linked in as the cloud-function module, supplies
 * the call and byte counts. The nested types give the app its modules and a boot that raises no
 * events.
 */
using System.Diagnostics;
using System.Globalization;
using Cloud.Testing;
using Engine.Hosting;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Playfab;
using Keelson.ProgressTracker;

namespace ProgressTracker.Bench;

/// <summary>
/// Drives the tracker as a game would: a burst of increments spread over simulated seconds at 60
/// frames a second, then idle frames, then claims one after another, and prints what it cost:
/// cloud calls and request bytes, frame and increment times, bytes allocated per idle frame, and
/// the claim round trip.
/// </summary>
public static class TrackerBench
{
    private const float FRAME = 1f / 60f;
    /// <summary>
    /// Used both to register the config and to link it to the tracker in the manifest; the two must
    /// name the same path.
    /// </summary>
    private const string CONFIG_PATH = "Configs/ProgressTrackerConfig";
    private const string BENCH_QUEST = "bench_quest";
    /// <summary>
    /// The ending decides how Burst treats an id: those ending in "achievement" are incremented as
    /// achievements, while grab_reward and test_quest go in as quests.
    /// </summary>
    private static readonly string[] itemIds = ["level_achievement", "grab_reward", "test_achievement", "test_quest"];

    public static async Task<int> RunAsync(string[] args)
    {
        var increments = Arg(args, 0, 1000);
        var seconds = Arg(args, 1, 60);
        var claims = Arg(args, 2, 200);

        // The backend's clock stays behind the device's, so a claimed quest's cooldown, read on the
        // device, is over at once, while the backend's own clock is moved past it between claims.
        var backendClock = new ManualTimeProvider(new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero));
        await using var server = await BackendServer.StartAsync(backendClock);
        var config = SeededConfig();
        // The backend gets the same config that is registered locally below, so both sides know
        // the added bench quest.
        await server.Admin.SetTitleDataAsync("ProgressTrackerConfig", RecordJson.ToJson(config));
        var dataFolder = Path.Combine(Path.GetTempPath(), "progress-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new GameHost(new GameHostOptions { DataFolder = dataFolder, BundleId = "com.varnet.ballrace", Version = "1.0" });
        try
        {
            host.Scenes.CreateEmpty("Bench");
            KeelsonRuntime.Load(host);
            // The address is known only once the server runs, so this config is built here. It
            // must be registered before the app is created, because the manifest links modules to
            // it by path.
            host.Assets.Register(PlayfabConfig.ASSET_PATH, new PlayfabConfig { titleId = "BALLRACE", backendAddress = server.BaseAddress.AbsoluteUri, Name = nameof(PlayfabConfig) });
            host.Assets.Register(CONFIG_PATH, config);
            var ready = BenchApp.Create(new BenchBoot(), new Keelson.Core.Logging.DummyLogger(), new BenchManifest(), debugMode: false);
            // A rejected boot also ends this wait, since it only asks that the promise is no
            // longer pending.
            Pump(host, () => ready.CurrentState != PromiseState.Pending);
            var tracker = (Keelson.ProgressTracker.ProgressTracker)BenchApp.Main.GetModule<IProgressTracker>()!;
            var wallet = BenchApp.Main.GetModule<IWalletManager>()!;
            // Set while the module initialises, so it can be read only after the boot.
            var gate = CountingCloudScript.Last!;
            // Waits for the tracker's first sync to end, so that the start-up line includes its
            // calls.
            Pump(host, () => !tracker.IsSyncing);
            Console.WriteLine($"Init: {gate.TotalCalls} cloud calls ({Describe(gate.Calls)}), {gate.BytesSent} request bytes; the app is live: {tracker.IsAppLive.Value}");

            Burst(host, tracker, gate, increments, seconds);
            Idle(host, tracker);
            Claims(host, tracker, wallet, backendClock, claims);
            return 0;
        }
        finally
        {
            // The app is held statically, so it is unloaded even when a phase throws.
            BenchApp.Unload();
            try
            {
                // The host is disposed only after this block, so a file it still holds may stop
                // the delete. That leaves the folder behind without failing the bench or hiding an
                // earlier exception.
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Burst(GameHost host, Keelson.ProgressTracker.ProgressTracker tracker, CountingCloudScript gate, int increments, int seconds)
    {
        // Drops the start-up calls, so the figures below belong to the burst alone.
        gate.Reset();
        var frames = seconds * 60;
        var frameTimes = new List<double>(frames);
        var incrementTimes = new List<double>(increments);
        var done = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            // The total due by the end of this frame, which spreads the increments evenly. With
            // 1000 over 3600 frames, frames 0 to 2 give 0, frame 3 gives 4000 / 3600 = 1, and the
            // last gives exactly 1000. The product is a long because it can pass the int range.
            var due = (int)((long)(frame + 1) * increments / frames);
            var started = Stopwatch.GetTimestamp();
            for (; done < due; done++)
            {
                // Takes the ids in rotation, so each gets an equal share, give or take one.
                var id = itemIds[done % itemIds.Length];
                var call = Stopwatch.GetTimestamp();
                if (id.EndsWith("achievement", StringComparison.Ordinal)) tracker.IncrementAchievement(id, 1);
                else tracker.IncrementQuest(id, 1);
                incrementTimes.Add(Stopwatch.GetElapsedTime(call).TotalMicroseconds);
            }

            host.Step(FRAME);
            // Measured from before the increments, so a frame's time includes the increment calls
            // made in it.
            frameTimes.Add(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
        }

        // Calls still under way after the last frame are let finish, so they count in the totals
        // but not in the frame times.
        Pump(host, () => !tracker.IsSyncing);
        Console.WriteLine($"Burst: {done} increments over {seconds} simulated s: {gate.TotalCalls} cloud calls ({Describe(gate.Calls)}), {gate.BytesSent} request bytes");
        Console.WriteLine($"  increment call: p50 {Percentile(incrementTimes, 50):0.0} us, p99 {Percentile(incrementTimes, 99):0.0} us; whole frame (engine, every module, the answers' processing): p50 {Percentile(frameTimes, 50):0.0} us, p99 {Percentile(frameTimes, 99):0.0} us");
    }

    /// <summary>Blocks of frames with the tracker on and off in turn, so drift of the machine falls on both alike.</summary>
    private static void Idle(GameHost host, Keelson.ProgressTracker.ProgressTracker tracker)
    {
        // At 60 frames a second a block is 10 simulated seconds; six blocks each way compare 3600
        // frames with 3600.
        const int BLOCK = 600;
        const int BLOCKS = 6;
        // The result is dropped: this run settles the idle state and warms the code before the
        // compared blocks.
        Measure(host, BLOCK);
        List<double> withTimes = [], withoutTimes = [];
        List<long> withBytes = [], withoutBytes = [];
        for (var i = 0; i < BLOCKS; i++)
        {
            var (times, bytes) = Measure(host, BLOCK);
            withTimes.AddRange(times);
            withBytes.AddRange(bytes);
            tracker.Enabled = false;
            (times, bytes) = Measure(host, BLOCK);
            withoutTimes.AddRange(times);
            withoutBytes.AddRange(bytes);
            // Switched back on after each pair, so the next block, and the claims after the last
            // one, find the tracker running.
            tracker.Enabled = true;
        }

        Console.WriteLine($"Idle frames ({BLOCK * BLOCKS} each way): with the tracker p50 {Percentile(withTimes, 50):0.00} us, p99 {Percentile(withTimes, 99):0.00} us, {withBytes.Average():0.0} B allocated per frame (max {withBytes.Max()})");
        Console.WriteLine($"  tracker switched off: p50 {Percentile(withoutTimes, 50):0.00} us, p99 {Percentile(withoutTimes, 99):0.00} us, {withoutBytes.Average():0.0} B per frame (max {withoutBytes.Max()})");
    }

    private static (List<double> Times, List<long> Bytes) Measure(GameHost host, int frames)
    {
        // Sized in advance because times.Add falls between the two allocation readings; a growing
        // list would be charged to the frame.
        var times = new List<double>(frames);
        var bytes = new List<long>(frames);
        for (var i = 0; i < frames; i++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            host.Step(FRAME);
            times.Add(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
        }

        return (times, bytes);
    }

    private static void Claims(GameHost host, Keelson.ProgressTracker.ProgressTracker tracker, IWalletManager wallet, ManualTimeProvider backendClock, int claims)
    {
        // The balance is compared over the whole run. The bench quest's reward is 1, so the
        // movement can be checked against the claims that were not refused.
        var before = wallet.Credits.Value;
        var roundTrips = new List<double>(claims);
        var refused = 0;
        for (var i = 0; i < claims; i++)
        {
            backendClock.Advance(TimeSpan.FromSeconds(1));
            // The quest's target is 1, so a single increment makes it ready to claim. It is made
            // before the clock starts and stays out of the round trip.
            tracker.IncrementQuest(BENCH_QUEST, 1);
            var started = Stopwatch.GetTimestamp();
            var claim = tracker.ClaimQuestReward(BENCH_QUEST);
            // Ends on success and on rejection alike, so a refused claim still adds its time to
            // the round trips. The time includes the frames stepped while waiting.
            Pump(host, () => claim.CurrentState != PromiseState.Pending);
            roundTrips.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (claim.CurrentState == PromiseState.Rejected) refused++;
        }

        Console.WriteLine($"Claims: {claims} of \"{BENCH_QUEST}\", {refused} refused, the balance moved by {wallet.Credits.Value - before}; round trip p50 {Percentile(roundTrips, 50):0.00} ms, p99 {Percentile(roundTrips, 99):0.00} ms, max {roundTrips.Max():0.00} ms");
    }

    /// <summary>Steps frames without time until the condition holds; the answers arrive on worker threads meanwhile.</summary>
    private static void Pump(GameHost host, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // The limit is wall-clock time, since the steps below advance no simulated time. The
            // condition is tested first, so a wait that is already met steps no frame.
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("The backend did not answer within a minute.");
            host.Step(0f);
            // Offers the processor to the worker threads that carry the answers.
            System.Threading.Thread.Yield();
        }
    }

    private static ProgressTrackerConfig SeededConfig()
    {
        // Read from the TitleData folder beside the built program; the bench cannot start without
        // that file.
        var config = RecordJson.FromJson<ProgressTrackerConfig>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TitleData", "Seed", "ProgressTrackerConfig.json")))!;
        config.Name = nameof(ProgressTrackerConfig);

        // A quest that can be claimed again a second after each claim, for the round trips.
        config.quests.Add(new Keelson.SharedData.QuestConfig { id = BENCH_QUEST, targetAmount = 1, autoStart = true, repeatable = true, reward = 1 });
        return config;
    }

    private static double Percentile(List<double> values, int percent)
    {
        // Nearest-rank percentile on a sorted copy, so the caller's list keeps its order. For 200
        // values, p50 is rank 100, index 99. The clamp keeps the index inside the list, and an
        // empty list gives 0.
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(percent / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>
    /// Sorted by name, so the same calls print in the same order from run to run.
    /// </summary>
    private static string Describe(Dictionary<string, int> calls) => string.Join(", ", calls.OrderBy(pair => pair.Key, StringComparer.Ordinal).Select(pair => pair.Key + " " + pair.Value));

    /// <summary>
    /// Accepts plain digits only: a missing argument, "-5", "1,000" or "0" gives the fallback. The
    /// phases rely on the result being positive, as Burst divides by a frame count made from it.
    /// </summary>
    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;

    /// <summary>
    /// Closes the app base over its own type, which provides the Create, Main and Unload used
    /// above.
    /// </summary>
    private sealed class BenchApp : App<BenchApp>;

    private sealed class BenchManifest : BaseModuleManifest
    {
        private readonly ModuleLink serializator = Link<Keelson.LocalCacheManager.JsonSerializator, ISerializator>();
        private readonly ModuleLink timer = Link<Keelson.CoroutineTimer.CoroutineTimer, Keelson.Core.Contracts.ITimer>();
        private readonly ModuleLink serverTime = Link<Keelson.ServerTime.ServerTimeManager, IServerTime>();
        private readonly ModuleLink network = Link<Keelson.Network.NetworkManager, INetworkManager>();
        private readonly ModuleLink auth = Link<PlayfabAuthManager, ICloudAuthentication>(PlayfabConfig.ASSET_PATH);
        /// <summary>
        /// Offers the counting gate as ICloudScriptManager, so modules that ask the app for that
        /// interface have their calls counted.
        /// </summary>
        private readonly ModuleLink script = Link<CountingCloudScript, ICloudScriptManager>();
        private readonly ModuleLink cloudConfig = Link<PlayfabConfigManager, ICloudConfigManager>();
        private readonly ModuleLink wallet = Link<Keelson.WalletManager.WalletManager, IWalletManager>();
        private readonly ModuleLink progress = Link<Keelson.ProgressTracker.ProgressTracker, IProgressTracker>(CONFIG_PATH);

        public override string ToString() => string.Join("; ", serializator, timer, serverTime, network, auth, script, cloudConfig, wallet, progress);

        /// <summary>
        /// Without a path the module gets no config link. The link class is written with its full
        /// namespace because this method's own name hides it here.
        /// </summary>
        private static ModuleLink Link<TImplementation, TInterface>(string? config = null) =>
            new(typeof(TImplementation), typeof(TInterface), null, config is null ? null : Keelson.Core.Links.Link.Create<ModuleConfigLink>(config));
    }

    /// <summary>
    /// Satisfies the app's need for a boot while doing nothing: the events discard their
    /// subscribers, so pause, resume and focus are never signalled during a measurement.
    /// </summary>
    private sealed class BenchBoot : IBoot
    {
        public event Action OnPaused { add { } remove { } }

        public event Action OnResumed { add { } remove { } }

        public event Action OnInitialized { add { } remove { } }

        public event Action<bool> OnFocused { add { } remove { } }

        public void IgnoreNextPauseEvent()
        {
        }

        /// <summary>
        /// Already resolved, so a caller waiting on it goes on at once, though nothing was
        /// restarted.
        /// </summary>
        public IPromise Restart() => Promise.Resolved();
    }
}
