using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.SimulatedAds;
using ITimer = Keelson.Core.Contracts.ITimer;

namespace Keelson.AdmobAdsManager;

/// <summary>
/// The ads module over the ad network: small caches of preloaded rewarded ads and interstitials,
/// refilled after every show and retried after failures, the reward of the current show, and one
/// banner. The network calls back on its own thread; every callback is handed to the main
/// thread before it touches this module, so all state here is main-thread only.
/// </summary>
[Configurable(typeof(AdmobConfig))]
[DependsOnModules(typeof(ITimer))]
public partial class AdmobAdsManager : Module, IAdsManager
{
    public const float BANNER_RETRY_DELAY = 3f;
    public const string INTERSTITIAL_NOT_READY = "Interstitial not ready";
    public const string FAILED_TO_LOAD = "failed_to_load";
    public const string FAILED_SHOWING = "failed_showing";

    private readonly List<SimulatedRewardedAd> readyRewardedAds = [];
    private readonly List<SimulatedInterstitialAd> loadedInterstitialAds = [];
    private readonly StatefulEvent<bool> bannerShown = new(false);
    private SimulatedRewardedAd? loadingRewardedAd;
    private SimulatedInterstitialAd? loadingInterstitialAd;
    private Promise<RewardedShowResult>? rewardedShowPromise;
    private Promise? interstitialPromise;
    private string currentPlacementId = string.Empty;
    private bool rewardEarned;
    private SimulatedBannerView? banner;
    private AdmobConfig config = new();
    private ITimer? timer;
    private SimulatedAdNetwork? network;
    private TestAdOverlay? overlay;

    public AdmobAdsManager()
    {
    }

    public AdmobAdsManager(ModuleConfigLink configLink)
        : base(configLink)
    {
    }

    public event Action<string> OnRewardedShowStarted = delegate { };

    public event Action OnRewardedAdLoaded = delegate { };

    public event Action<string> OnRewardedSuccessfully = delegate { };

    public event Action<string> OnRewardedClosed = delegate { };

    public event Action<string> OnRewardedAttemptToShow = delegate { };

    public event Action<RewardedAdErrorArgs> OnRewardedError = delegate { };

    public event Action OnInterstitialWatched = delegate { };

    public IStatefulEvent<bool> BannerShown => bannerShown;

    public bool IsBannerEnabled => config.showBanner;

    /// <summary>The network this module shows ads from; none before initialisation.</summary>
    public SimulatedAdNetwork? Network => network;

    /// <summary>The on-screen test ads; none without an engine.</summary>
    public TestAdOverlay? Overlay => overlay;

    public int ReadyRewardedCount => readyRewardedAds.Count;

    public int LoadedInterstitialCount => loadedInterstitialAds.Count;

    /// <summary>The loaded state of every ad in both caches, for checks that the caches hold only loaded ads.</summary>
    public bool CachesHoldOnlyLoadedAds =>
        readyRewardedAds.TrueForAll(ad => ad.IsLoaded()) && loadedInterstitialAds.TrueForAll(ad => ad.IsLoaded());

    public bool IsRewardedReady() => readyRewardedAds.Count > 0;

    public bool IsInterstitialReady() => loadedInterstitialAds.Count > 0;

    public override void Unload()
    {
        overlay?.SceneObject.Destroy();
        overlay = null;
        network?.Dispose();
        network = null;
    }

    protected override void OnInit()
    {
        config = GetModuleConfig<AdmobConfig>() ?? new AdmobConfig();
        timer = App.Timer;
        network = new SimulatedAdNetwork(config.network, config.networkClock);
        if (KeelsonRuntime.Host is { } host) overlay = TestAdOverlay.Attach(host, network);
        network.Initialize(() => OnMainThread(() => Log("Admob adapters fully initialized")));
        FillRewardedCache();
        FillInterstitialCache();
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame; the network's callbacks come through here.</summary>
    private void OnMainThread(Action action)
    {
        if (timer is null) return;
        timer.WaitForMainThread().Done(action);
    }

    private void AfterFrame(Action action) => timer?.WaitForNextFrame().Done(action);

    private void AfterRealTime(float seconds, Action action) => timer?.WaitForUnscaled(seconds).Done(action);
}
