using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Game.Platform;
using Game.Randomness;
using Game.Save;
using Game.Scenes;
using Keelson.Core.Logging;
using Microsoft.Extensions.Logging;
using Varnet.Backend.Hosting;

namespace Game.Bench;

/// <summary>
/// The game with its reward platform against the same game offline: the level scene played by the
/// pilot for the same frames and seed, once booted against a backend started in this process and
/// once without the platform. Frame time (mean, p99) and bytes allocated per frame on the main
/// thread, after a warm-up in which the platform has booted and signed in; then a run with the
/// engine's allocation meter on the platform's behaviours (the SDK's and the framework's modules,
/// the game's platform glue and ad/analytics modules), which gives their own bytes per frame.
/// </summary>
internal static class PlatformBench
{
    private const float FRAME = 1f / 60f;
    private const int WARM_UP = 900;
    private const int SEED = 4321;

    public static async Task<int> Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 6000;
        var folder = Path.Combine(Path.GetTempPath(), "platform-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new BackendOptions { ConfigureLogging = logging => logging.ClearProviders() };
        var (address, handle) = await BackendHost.StartAsync(Path.Combine(folder, "backend.db"), options);
        try
        {
            Console.WriteLine($"platform bench: {frames} frames of the pilot's levels after {WARM_UP} warm-up frames, seed {SEED}");
            // The SDK boots once per process: the platform's code warms up in its own run's warm-up frames.
            Measure(null, frames / 4, folder);
            var offline = Measure(null, frames, folder);
            // The platform's own bytes are metered after its timed frames, in the same run: the
            // meter's reads would show in the frame times, and the SDK boots once per process.
            var modules = new AllocationMeter(IsPlatformCode);
            var platform = Measure(PlatformOptions.At(address), frames, folder, modules);

            // Offline once more after the platform: the order of the runs shows in the figures too.
            var offlineAgain = Measure(null, frames, folder);
            Report("--offline", offline);
            Report("platform ", platform);
            Report("--offline", offlineAgain);
            Console.WriteLine($"platform modules alone: {modules.Bytes / (double)frames:0.##} B/frame ({modules.Bytes} B over {modules.Calls} calls in {frames} frames after the timed ones)");
            offline = offlineAgain.Mean < offline.Mean ? offlineAgain : offline;
            foreach (var (type, bytes) in modules.BytesByType.OrderByDescending(pair => pair.Value))
            {
                Console.WriteLine($"  {type.FullName}: {bytes / (double)frames:0.##} B/frame");
            }

            Console.WriteLine($"platform / offline: mean {platform.Mean / offline.Mean:0.000}x  p99 {platform.P99 / offline.P99:0.000}x  bytes/frame added {platform.BytesPerFrame - offline.BytesPerFrame:0.##}");
        }
        finally
        {
            await handle.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }

        return 0;
    }

    private static void Report(string name, (double Mean, double P99, double BytesPerFrame) run) =>
        Console.WriteLine($"{name}: frame mean {run.Mean * 1e3:0.000} ms  p99 {run.P99 * 1e3:0.000} ms  {run.BytesPerFrame:0.##} B/frame");

    /// <summary>The platform's code: the SDK, the framework, and the game's side of the platform.</summary>
    private static bool IsPlatformCode(Type type)
    {
        var assembly = type.Assembly.GetName().Name ?? string.Empty;
        var space = type.Namespace ?? string.Empty;
        return assembly.StartsWith("Keelson", StringComparison.Ordinal) || assembly.StartsWith("Varnet", StringComparison.Ordinal)
            || space.StartsWith("Game.Platform", StringComparison.Ordinal) || space.StartsWith("Game.Modules", StringComparison.Ordinal);
    }

    private static (double Mean, double P99, double BytesPerFrame) Measure(PlatformOptions? platform, int frames, string folder, AllocationMeter? meter = null)
    {
        FrameworkLog.Target = null;
        using var host = new GameHost(new GameHostOptions { DataFolder = Path.Combine(folder, "game-" + Guid.NewGuid().ToString("N")) });
        using var save = SaveContext.Bind(host);
        using var draws = GameRandom.Fix(SEED);
        host.Preferences.SetInt(Keelson.Privacy.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        GameScene.Register(host, platform);
        host.Scenes.Load(GameScene.WATCH_NAME);
        for (var i = 0; i < WARM_UP; i++) host.Step(FRAME);
        if (platform is not null && !VarnetSDK.Varnet.Initialized) throw new InvalidOperationException("The platform did not start during the warm-up.");

        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(FRAME);
            times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        if (meter is not null)
        {
            host.Meter = meter;
            for (var i = 0; i < frames; i++) host.Step(FRAME);
            host.Meter = null;
        }

        var mean = times.Average();
        Array.Sort(times);
        return (mean, times[(int)(0.99 * (frames - 1))], bytes);
    }
}
