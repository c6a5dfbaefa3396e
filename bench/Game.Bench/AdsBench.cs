/*
 * Builds a complete host and application for each measurement, with or without the ads and
 * analytics modules, and prints the difference in frame time and allocation. Measure boots the
 * app, waits for the ads to be ready, lets it settle, times idle frames and then, with ads
 * present, times the overlay alone and runs four rewarded flows. Overlay results travel through
 * two static fields, so they describe the latest run with ads. Sample times are kept in seconds
 * and sorted, as Us expects.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Keelson.AdmobAdsManager;
using Keelson.AdsMediator;
using Keelson.AnalyticsHub;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;
using ITimer = Keelson.Core.Contracts.ITimer;

namespace Game.Bench;

/// <summary>
/// What the ads modules cost the main thread: idle frames with the mediator, the adapter (three
/// rewarded ads cached), its on-screen overlay and the analytics hub booted, against the same
/// application without them; then the bytes one rewarded flow allocates, from the show to the reward.
/// </summary>
internal static class AdsBench
{
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// The optional first argument is the number of idle frames; text that is not a whole number
    /// throws.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20_000;
        Console.WriteLine($"ads bench: {frames} idle frames with and without the ads modules, then rewarded flows");

        // A first pass of each warms up the code paths; only the second counts.
        Measure(withAds: false, frames / 4, out _, out _);
        // Also fills the overlay fields, which the full run with ads below overwrites before they
        // are printed.
        Measure(withAds: true, frames / 4, out _, out _);
        var without = Measure(withAds: false, frames, out var bytesWithout, out _);
        var with = Measure(withAds: true, frames, out var bytesWith, out var flowBytes);
        Console.WriteLine($"idle frame without ads modules: p50 {Us(without, 0.50)} µs  p99 {Us(without, 0.99)} µs  {bytesWithout:0.##} B/frame");
        Console.WriteLine($"idle frame with ads modules:    p50 {Us(with, 0.50)} µs  p99 {Us(with, 0.99)} µs  {bytesWith:0.##} B/frame");
        // Subtracts one run's percentile from the other's. This is not a percentile of per-frame
        // differences, and noise can make it negative.
        Console.WriteLine($"added by the ads modules:       p50 {Us(with, 0.50) - Us(without, 0.50):0.00} µs  p99 {Us(with, 0.99) - Us(without, 0.99):0.00} µs  {bytesWith - bytesWithout:0.##} B/frame");
        // Us yields microseconds, hence the factor of 1000 for nanoseconds. The field is set by
        // now because a run with ads has finished.
        Console.WriteLine($"the overlay's own per-frame work (banner up, three ads cached): p50 {Us(overlayTimes!, 0.50) * 1000:0} ns  p99 {Us(overlayTimes!, 0.99) * 1000:0} ns  {overlayBytes:0.##} B/call");
        Console.WriteLine($"one rewarded flow, show to reward (all threads): {flowBytes[0]} B first, then {string.Join(", ", flowBytes.Skip(1))} B");
        return 0;
    }

    /// <summary>
    /// Takes a sorted array of seconds and returns microseconds. With 20,000 samples, 0.50 selects
    /// index 10,000; the cap keeps a quantile of 1 inside the array.
    /// </summary>
    private static double Us(double[] sorted, double quantile) =>
        Math.Round(sorted[Math.Min(sorted.Length - 1, (int)(quantile * sorted.Length))] * 1e6, 3);

    /// <summary>
    /// Null until MeasureOverlay has run once.
    /// </summary>
    private static double[]? overlayTimes;
    private static double overlayBytes;

    /// <summary>
    /// Returns the sorted frame times. Without ads, flowBytes is empty and the overlay fields keep
    /// their earlier values.
    /// </summary>
    private static double[] Measure(bool withAds, int frames, out double bytesPerFrame, out long[] flowBytes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ads-bench-" + Guid.NewGuid().ToString("N"));
        FrameworkLog.Target = null;
        var host = new GameHost(new GameHostOptions { DataFolder = folder });
        host.Scenes.CreateEmpty("Bench");
        KeelsonRuntime.Load(host);
        var admob = new AdmobConfig { showBanner = true };
        // No simulated load or reward delay, so the waits below are not stretched by configured
        // latency.
        admob.network.loadLatency = 0f;
        admob.network.rewardDelay = 0f;
        host.Assets.Register(AdmobConfig.ASSET_PATH, admob);
        var adapterLink = new ModuleLink(typeof(AdmobAdsManager), typeof(IAdsManager), null, Link.Create<ModuleConfigLink>(AdmobConfig.ASSET_PATH));
        // Registered before the app is created, because the manifest's links refer to these assets
        // by path. The mediator gets one adapter, which is why Managers[0] below is the right one.
        host.Assets.Register(AdsMediatorConfig.ASSET_PATH, new AdsMediatorConfig { adManagers = [adapterLink] });
        WindowTemplates.Register(host.Assets);
        AnalyticsHubTemplate.Register(host.Assets);
        BenchApp.Create(new BenchBoot(), new UnityLogger(), new BenchManifest(withAds), false);

        AdmobAdsManager? adapter = null;
        if (withAds)
        {
            adapter = (AdmobAdsManager)((AdsMediator)BenchApp.Main.GetModule<IAdsManager>()!).Managers[0];
            adapter.SetBannerShown(true);
            // Idle frames are meant to be measured with everything loaded and the banner up;
            // starting earlier would mix loading work into them.
            StepUntil(host, adapter, () => adapter.ReadyRewardedCount == 3 && adapter.IsInterstitialReady() && adapter.Network!.VisibleBanner != null);
        }

        // Ten seconds of game time at 60 frames per second, untimed, to let start-up work die
        // down.
        for (var i = 0; i < 600; i++) host.Step(FRAME);
        var times = new double[frames];
        // Counts this thread only, and is read after the times array exists so that array is not
        // included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(FRAME);
            times[i] = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        }

        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Array.Sort(times);
        // Runs after the frame figures are taken, so its direct Refresh calls do not affect them.
        if (adapter is not null) MeasureOverlay(adapter.Overlay!, frames);
        // The spread runs all four flows right here, while the app is still loaded. The first is
        // printed apart from the rest.
        flowBytes = adapter is null ? [] : [.. Enumerable.Range(0, 4).Select(_ => RewardedFlow(host, adapter))];
        // The app goes first, while its host still exists; the folder is deleted only after the
        // host has been disposed.
        BenchApp.Unload();
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        return times;
    }

    /// <summary>The only per-frame work of the ads modules: the overlay following the network.</summary>
    private static void MeasureOverlay(Keelson.SimulatedAds.TestAdOverlay overlay, int calls)
    {
        var times = new double[calls];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // Called directly rather than through a host step, so the engine's own frame cost
            // stays out.
            overlay.Refresh();
            times[i] = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        }

        overlayBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
        Array.Sort(times);
        overlayTimes = times;
    }

    /// <summary>Bytes allocated on every thread from the show until the reward's promise has settled and the cache is full again.</summary>
    private static long RewardedFlow(GameHost host, AdmobAdsManager adapter)
    {
        // An earlier flow has used up a cached ad. Waiting here, before the counter is read, keeps
        // leftover refilling out of this flow's bytes.
        StepUntil(host, adapter, () => adapter.ReadyRewardedCount == 3);
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var show = adapter.ShowRewarded("double_reward");
        // The show has to reach the point where it may be closed before the close button is
        // clicked.
        StepUntil(host, adapter, () => adapter.Network!.CurrentShow is { CanClose: true });
        // One more frame lets the overlay catch up with the network's state before its button is
        // used.
        host.Step(FRAME);
        adapter.Overlay!.CloseButton!.Click();
        StepUntil(host, adapter, () => show.CurrentState != PromiseState.Pending);
        // Counting stops once the promise settles; any refill still running is awaited at the
        // start of the next flow.
        return GC.GetTotalAllocatedBytes(precise: true) - before;
    }

    /// <summary>
    /// Alternates between letting the network finish its pending work and stepping a frame for the
    /// app to react. A condition that already holds costs no step. After 100,000 frames without
    /// success it throws, so a stuck ad ends the bench instead of hanging it.
    /// </summary>
    private static void StepUntil(GameHost host, AdmobAdsManager adapter, Func<bool> condition)
    {
        for (var i = 0; i < 100_000 && !condition(); i++)
        {
            adapter.Network!.WaitUntilIdle(TimeSpan.FromSeconds(10));
            host.Step(FRAME);
        }

        if (!condition()) throw new InvalidOperationException("The ads did not get ready.");
    }

    private sealed class BenchApp : App<BenchApp>
    {
    }

    /// <summary>
    /// The smallest boot object the app can be created with. Its events start with empty handlers,
    /// so they are not null, and nothing here raises them.
    /// </summary>
    private sealed class BenchBoot : IBoot
    {
        public event Action OnPaused = delegate { };

        public event Action OnResumed = delegate { };

        public event Action OnInitialized = delegate { };

        public event Action<bool> OnFocused = delegate { };

        public void IgnoreNextPauseEvent()
        {
        }

        public IPromise Restart() => Promise.Resolved();

        public override string ToString() => $"{OnPaused}{OnResumed}{OnInitialized}{OnFocused}";
    }

    /// <summary>
    /// Chooses the modules to boot. Timer and windows are in both variants, so their cost cancels
    /// out in the comparison.
    /// </summary>
    private sealed class BenchManifest(bool withAds) : BaseModuleManifest
    {
        [LinkInterfaceFilter(typeof(ITimer))]
        private readonly ModuleLink timer = new(typeof(Keelson.CoroutineTimer.CoroutineTimer), typeof(ITimer), null, null);

        [LinkInterfaceFilter(typeof(IWindowsManager))]
        private readonly ModuleLink windows = new(typeof(WindowsManager), typeof(IWindowsManager), Link.Create<BehaviourModuleLink>(WindowTemplates.WINDOWS_MANAGER_PATH), null);

        /// <summary>
        /// Without ads this is an empty link rather than null, and the analytics link follows the
        /// same pattern.
        /// </summary>
        [LinkInterfaceFilter(typeof(IAdsManager))]
        private readonly ModuleLink ads = withAds ? new(typeof(AdsMediator), typeof(IAdsManager), null, Link.Create<ModuleConfigLink>(AdsMediatorConfig.ASSET_PATH)) : new();

        [LinkInterfaceFilter(typeof(IAnalyticsManager))]
        private readonly ModuleLink analytics = withAds ? new(typeof(AnalyticsHub), typeof(IAnalyticsManager), Link.Create<BehaviourModuleLink>(AnalyticsHubTemplate.PATH), null) : new();

        public override string ToString() => string.Join("; ", timer, windows, ads, analytics);
    }
}
