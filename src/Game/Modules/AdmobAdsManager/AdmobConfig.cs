using Keelson.Core.Contracts;
using Keelson.Core.Modules;
using Keelson.SimulatedAds;

namespace Keelson.AdmobAdsManager;

/// <summary>The ad network adapter's configuration: cache sizes, retry delay, banner switch and the ad sets.</summary>
[Serializable]
public class AdmobConfig : ModuleConfig
{
    public const string ASSET_PATH = "Configs/AdmobConfig";

    public int rewardedCacheSize = 3;

    public int interstitialCacheSize = 3;

    /// <summary>Seconds of real time before loading again after a failed load.</summary>
    public float loadDelayAfterLoadingFailure = 5f;

    /// <summary>Use <see cref="testConfig"/> instead of <see cref="androidConfig"/>.</summary>
    public bool useTestAds = true;

    public bool showBanner;

    /// <summary>The production ad set.</summary>
    public AdsConfig androidConfig = new();

    /// <summary>The other platform's production ad set; not read on this platform.</summary>
    public AdsConfig iOSConfig = new();

    /// <summary>The network's published test ad units.</summary>
    public AdsConfig testConfig = new()
    {
        rewardedAdUnitId = "ca-app-pub-3940256099942544/5224354917",
        interstitialUnitId = "ca-app-pub-3940256099942544/1033173712",
        bannerUnitId = "ca-app-pub-3940256099942544/6300978111",
        bannerPosition = AdBannerPosition.Bottom,
    };

    /// <summary>How the simulated network that stands in for the ad network behaves.</summary>
    public SimulatedAdNetworkSettings network = new();

    /// <summary>The clock the simulated network counts on; the system's when unset.</summary>
    [NonSerialized]
    public TimeProvider? networkClock;

    public AdsConfig ActiveSet => useTestAds ? testConfig : androidConfig;

    /// <summary>One ad set: the application id and an ad unit per kind.</summary>
    [Serializable]
    public class AdsConfig
    {
        public string appId = string.Empty;

        public string rewardedAdUnitId = string.Empty;

        public string interstitialUnitId = string.Empty;

        public string bannerUnitId = string.Empty;

        public AdBannerPosition bannerPosition = AdBannerPosition.Bottom;
    }
}
