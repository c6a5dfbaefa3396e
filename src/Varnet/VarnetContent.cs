using Engine.Assets;
using Keelson.Core.Boot;
using Keelson.Core.Links;
using Keelson.LocalizationManager;
using Keelson.Playfab;
using Keelson.Privacy;
using Keelson.ProgressTracker.UI;
using Keelson.RateUsManager;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace VarnetSDK;

/// <summary>
/// The SDK's shipped assets: the boot configuration pointing at the SDK's module manifest, the
/// manifest, the interstitial rules and the windows its modules open. An asset the host has
/// registered already is kept, so a host overrides any of them by registering its own first.
/// </summary>
public static class VarnetContent
{
    /// <summary>The title the shipped backend serves.</summary>
    public const string TITLE_ID = "BALLRACE";

    public const string PRIVACY_LINK = "https://varnet.example/privacy";
    public const string TERMS_LINK = "https://varnet.example/terms";

    /// <summary>
    /// Registers every missing shipped asset in <paramref name="assets"/>; the cloud modules talk to
    /// <paramref name="backendAddress"/> (none: they stay offline), and the backend's version rules
    /// see <paramref name="buildNumber"/>.
    /// </summary>
    public static void Register(AssetRegistry assets, Uri? backendAddress = null, int buildNumber = 1, string localizationSheetUrl = "")
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (!assets.Contains(PrivacyPolicyConfig.ASSET_PATH))
        {
            assets.Register(PrivacyPolicyConfig.ASSET_PATH, new PrivacyPolicyConfig { Name = "PrivacyPolicyConfig", privacyLink = PRIVACY_LINK, termsOfServiceLink = TERMS_LINK });
        }

        if (!assets.Contains(PlayfabConfig.ASSET_PATH))
        {
            assets.Register(PlayfabConfig.ASSET_PATH, new PlayfabConfig { Name = "PlayfabConfig", titleId = TITLE_ID, backendAddress = backendAddress?.AbsoluteUri ?? string.Empty });
        }

        if (!assets.Contains(BootConfig.PATH))
        {
            assets.Register(BootConfig.PATH, new BootConfig { Name = "BootConfig", buildNumber = buildNumber, modulesManifest = Link.Create<Keelson.Core.Modules.ModuleManifestLink>(ModuleManifest.PATH) });
        }

        if (!assets.Contains(ModuleManifest.PATH)) assets.Register(ModuleManifest.PATH, ShippedManifest());
        if (!assets.Contains(VarnetConfig.PATH)) assets.Register(VarnetConfig.PATH, ShippedConfig());
        if (!assets.Contains(WindowTemplates.PathOf(typeof(PopUpWindow)))) WindowTemplates.Register(assets);
        if (!assets.Contains(WindowTemplates.PathOf(typeof(RateUsWindow)))) RateUsWindowTemplate.Register(assets);
        if (!assets.Contains(WindowTemplates.PathOf(typeof(ProgressTrackerWindow)))) ProgressTrackerWindowTemplate.Register(assets);
        if (!assets.Contains(LocalizationConfig.ASSET_PATH)) LocalizationContent.Register(assets, localizationSheetUrl);
    }

    /// <summary>
    /// The shipped modules. Ads, analytics, notifications and the install referrer are the host
    /// game's to fill (its ads mediator lives above the SDK).
    /// </summary>
    public static ModuleManifest ShippedManifest() => new ModuleManifest { Name = "ModuleManifest" }
        .Set<Keelson.ProgressTracker.ProgressTracker>("progress")
        .Set<PlayfabAuthManager>("auth", PlayfabConfig.ASSET_PATH)
        .Set<PlayfabCloudScriptManager>("script")
        .Set<PlayfabConfigManager>("cloudConfig")
        .Set<PrivacyPolicyProvider>("pricacy", PrivacyPolicyConfig.ASSET_PATH)
        .Set<Keelson.WalletManager.WalletManager>("wallet")
        .Set<Keelson.RateUsManager.RateUsManager>("rateUs")
        .Set<Keelson.LocalCacheManager.JsonSerializator>("serializator")
        .Set<Keelson.ResourcesManager.ResourcesManager>("resourcesManager")
        .Set<Keelson.LocalizationManager.LocalizationManager>("local", LocalizationConfig.ASSET_PATH)
        .Set<Keelson.ServerTime.ServerTimeManager>("serverTime")
        .Set<Keelson.Network.NetworkManager>("net")
        .Set<Keelson.CoroutineManager.CoroutineManager>("coroutine")
        .Set<Keelson.Windows.WindowsManager>("windowsManager", behaviourPath: WindowTemplates.WINDOWS_MANAGER_PATH)
        .Set<Keelson.CoroutineTimer.CoroutineTimer>("timer");

    /// <summary>
    /// Everybody sees an interstitial after every third rewarded ad and every second refused
    /// offer; nobody is on the custom list until the backend's countries call for one.
    /// </summary>
    public static VarnetConfig ShippedConfig() => new()
    {
        Name = "VarnetConfig",
        defaultInterstitialsConfig = new VarnetConfig.InterstitialsConfig { adFrequencyAfterRewardedAd = 3, adFrequencyAfterRewardedAdRefused = 2 },
        customInterstitialsConfig = new VarnetConfig.InterstitialsConfig { adFrequencyAfterRewardedAd = 2, adFrequencyAfterRewardedAdRefused = 1 },
    };
}
