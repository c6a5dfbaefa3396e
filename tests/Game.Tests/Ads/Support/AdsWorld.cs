/*
 * Boots a headless engine with a test application around the ads mediator, so that tests can load
 * and show simulated ads without real time passing. The AdsWorld constructor registers every
 * config and template asset first, then creates AdsTestApp from AdsTestManifest and steps until
 * boot has resolved. From then on two clocks matter: Step moves engine frames, while Advance and
 * AdvanceUntil move the fake network clock and pump the results through. Log entries are collected
 * under a lock and read back as copies. Dispose has to run before another world starts, because
 * the application is reached through static members.
 */
using Engine.Hosting;
using Engine.Platform;
using Keelson.AdmobAdsManager;
using Keelson.AdsMediator;
using Keelson.AnalyticsHub;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.SimulatedAds;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;
using Microsoft.Extensions.Time.Testing;
using ITimer = Keelson.Core.Contracts.ITimer;

namespace Game.Tests.Ads.Support;

/// <summary>
/// A headless engine with an application that boots the timer, the window manager, the ads
/// mediator over one ad network adapter and the analytics hub. The simulated network counts on
/// a fake clock that the test moves; <see cref="Pump"/> lets what became due reach the main thread.
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public const float FRAME = 0.02f;

    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A new GUID for each world keeps saved data from one test out of the next; Dispose deletes
    /// the folder.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "game-ads-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> lines = [];

    public AdsWorld(Action<AdmobConfig>? configure = null, bool withWindows = true, bool withAnalytics = true, List<ModuleLink>? children = null, Action<Engine.Assets.AssetRegistry>? registerAssets = null)
    {
        // This target is static and outlives a world, so it is cleared before the runtime is
        // loaded onto the new host.
        FrameworkLog.Target = null;
        Host = new GameHost(new GameHostOptions { DataFolder = dataFolder });
        // Subscribed before the runtime loads and the application boots, so that their messages
        // are captured too.
        Host.Log.Logged += entry =>
        {
            lock (lines) lines.Add(entry);
        };
        Host.Scenes.CreateEmpty("Test");
        KeelsonRuntime.Load(Host);

        // Clock has a property initialiser, which runs before the constructor body, so it already
        // exists here.
        Config = new AdmobConfig { enableDebugLog = true, networkClock = Clock };
        Config.network.loadLatency = 1f;
        // Runs after the defaults above, so a test can override the latency, the debug log or even
        // the clock.
        configure?.Invoke(Config);
        Host.Assets.Register(AdmobConfig.ASSET_PATH, Config);
        var adapter = new ModuleLink(typeof(AdmobAdsManager), typeof(IAdsManager), null, Link.Create<ModuleConfigLink>(AdmobConfig.ASSET_PATH));
        // Only a null list falls back to the single adapter; an empty list is kept and gives a
        // mediator with no children.
        Host.Assets.Register(AdsMediatorConfig.ASSET_PATH, new AdsMediatorConfig { adManagers = children ?? [adapter] });
        Host.Assets.Register("Configs/AnalyticsHubConfig", new ModuleConfig { enableDebugLog = true });
        WindowTemplates.Register(Host.Assets);
        // Must come before Create, because the children a test passes in may need assets of their
        // own at boot.
        registerAssets?.Invoke(Host.Assets);
        AnalyticsHubTemplate.Register(Host.Assets);

        var ready = AdsTestApp.Create(Boot, new UnityLogger(), new AdsTestManifest(withWindows, withAnalytics), debugMode: false);
        // Boot gets two frames to finish. The assertion makes a failed or slower boot stop here,
        // not later in an unrelated test step.
        Step(2);
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
    }

    public GameHost Host { get; }

    public FakeTimeProvider Clock { get; } = new();

    public AdmobConfig Config { get; }

    public CountingBoot Boot { get; } = new();

    public IAdsManager Ads => AdsTestApp.Main.GetModule<IAdsManager>()!;

    public AdsMediator Mediator => (AdsMediator)Ads;

    /// <summary>
    /// Holds only while the first child is an AdmobAdsManager. A test that passes other children
    /// gets a cast exception here, and with it from Network, Pump and Advance.
    /// </summary>
    public AdmobAdsManager Adapter => (AdmobAdsManager)Mediator.Managers[0];

    public SimulatedAdNetwork Network => Adapter.Network!;

    /// <summary>
    /// Null when the world was built without analytics, since the cast with "as" lets a missing
    /// module through.
    /// </summary>
    public AnalyticsHub? Hub => AdsTestApp.Main.GetModule<IAnalyticsManager>() as AnalyticsHub;

    public IWindowsManager? Windows => AdsTestApp.Main.WindowsManager;

    public IReadOnlyList<string> Infos
    {
        get
        {
            // Copies the messages out while holding the lock, so the caller can enumerate the
            // result while new entries are being logged.
            lock (lines) return [.. lines.Where(line => line.Level == LogLevel.Info).Select(line => line.Message)];
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (lines) return [.. lines.Where(line => line.Level == LogLevel.Error).Select(line => line.Message)];
        }
    }

    public IReadOnlyList<string> Exceptions
    {
        get
        {
            lock (lines) return [.. lines.Where(line => line.Level == LogLevel.Exception).Select(line => line.Message)];
        }
    }

    public void Step(int frames = 1)
    {
        // Moves the engine only. The network's fake clock stands still, so no ad loads or counts
        // down because of these frames.
        for (var i = 0; i < frames; i++) Host.Step(FRAME);
    }

    /// <summary>Lets every network callback that is due run, reach the main thread and finish its next-frame work.</summary>
    public void Pump()
    {
        // One round is not enough, because a callback handled in a frame can start new network
        // work or queue something for the next frame. Four rounds of waiting and stepping let such
        // chains settle.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Network.WaitUntilIdle(patience), "the ad network stayed busy");
            Step();
        }
    }

    /// <summary>Moves the network's clock on in small steps, pumping after each.</summary>
    public void Advance(double seconds, double step = 0.5)
    {
        // Advance(1.2) moves the clock by 0.5, 0.5 and 0.2 seconds. The small threshold stops a
        // rounding remainder from causing an extra round. The step must be above zero or the loop
        // would not end.
        for (var left = seconds; left > 1e-9; left -= step)
        {
            Clock.Advance(TimeSpan.FromSeconds(Math.Min(step, left)));
            Pump();
        }
    }

    /// <summary>Pumps until <paramref name="condition"/> holds, moving the network's clock by <paramref name="step"/> each round (at most 200 rounds).</summary>
    public void AdvanceUntil(Func<bool> condition, string what, double step = 0.5)
    {
        // The condition is tested before the clock moves, so one that already holds costs no time.
        // With the default step the limit is 200 x 0.5 = 100 simulated seconds.
        for (var i = 0; i < 200 && !condition(); i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(step));
            Pump();
        }

        // The loop also ends when its rounds run out, so the condition is checked once more to
        // tell success from giving up.
        Assert.True(condition(), what + " did not happen");
    }

    /// <summary>Fills both caches: three rewarded ads, one interstitial.</summary>
    public void FillCaches() => AdvanceUntil(() => Adapter.ReadyRewardedCount == Config.rewardedCacheSize && Adapter.IsInterstitialReady(), "filling the caches");

    /// <summary>Watches the full-screen ad to the end of its countdown and clicks its close button.</summary>
    public void WatchToTheEnd()
    {
        AdvanceUntil(() => Network.CurrentShow is { CanClose: true }, "the countdown ending");
        // The network allows closing first; the overlay gets one more frame before its button is
        // required to be clickable.
        Step();
        Assert.True(Adapter.Overlay!.CloseButton!.IsInteractable());
        Adapter.Overlay.CloseButton.Click();
        Pump();
    }

    public void Dispose()
    {
        // The application is unloaded while its host still exists, and the folder is deleted after
        // the host has been disposed.
        AdsTestApp.Unload();
        Host.Dispose();
        try
        {
            // A file that is still in use or a folder that is already gone raises an IOException,
            // which must not fail a finished test.
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Exists to supply the type argument: the world uses only the inherited static members Create,
/// Main and Unload.
/// </summary>
public sealed class AdsTestApp : App<AdsTestApp>
{
}

/// <summary>A boot that counts the pauses it was told to ignore.</summary>
public sealed class CountingBoot : IBoot
{
    /// <summary>
    /// The events start with an empty handler, so RaiseAll can invoke them without null checks.
    /// </summary>
    public event Action OnPaused = delegate { };

    public event Action OnResumed = delegate { };

    public event Action OnInitialized = delegate { };

    public event Action<bool> OnFocused = delegate { };

    public int IgnoredPauses { get; private set; }

    public void IgnoreNextPauseEvent() => IgnoredPauses++;

    /// <summary>
    /// Reports success at once and restarts nothing, so the running world stays as it is.
    /// </summary>
    public IPromise Restart() => Promise.Resolved();

    public void RaiseAll()
    {
        OnPaused();
        OnResumed();
        OnInitialized();
        OnFocused(true);
    }
}

/// <summary>The timer, the window manager, the ads mediator and the analytics hub.</summary>
public sealed class AdsTestManifest : BaseModuleManifest
{
    [LinkInterfaceFilter(typeof(ITimer))]
    private readonly ModuleLink timer = new(typeof(Keelson.CoroutineTimer.CoroutineTimer), typeof(ITimer), null, null);

    [LinkInterfaceFilter(typeof(IWindowsManager))]
    private readonly ModuleLink windows;

    [LinkInterfaceFilter(typeof(IAdsManager))]
    private readonly ModuleLink ads = new(typeof(AdsMediator), typeof(IAdsManager), null, Link.Create<ModuleConfigLink>(AdsMediatorConfig.ASSET_PATH));

    [LinkInterfaceFilter(typeof(IAnalyticsManager))]
    private readonly ModuleLink analytics;

    public AdsTestManifest(bool withWindows, bool withAnalytics)
    {
        // A module that is left out becomes an empty link, not null, so the field is set either
        // way and GetModule simply has nothing to find.
        windows = withWindows
            ? new ModuleLink(typeof(WindowsManager), typeof(IWindowsManager), Link.Create<BehaviourModuleLink>(WindowTemplates.WINDOWS_MANAGER_PATH), null)
            : new ModuleLink();
        // The config path has to match the one AdsWorld registers, as the link finds its config by
        // that string.
        analytics = withAnalytics
            ? new ModuleLink(typeof(AnalyticsHub), typeof(IAnalyticsManager), Link.Create<BehaviourModuleLink>(AnalyticsHubTemplate.PATH), Link.Create<ModuleConfigLink>("Configs/AnalyticsHubConfig"))
            : new ModuleLink();
    }

    public override string ToString() => string.Join("; ", timer, windows, ads, analytics);
}
