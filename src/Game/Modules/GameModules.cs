using Engine.Assets;
using Keelson.AdmobAdsManager;
using Keelson.AdsMediator;
using Keelson.AnalyticsHub;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using VarnetSDK;

namespace Game.Modules;

/// <summary>
/// The game's own modules in the SDK's manifest: the ads mediator over the ad network adapter,
/// the analytics hub with its providers, and the install referrer; with their shipped
/// configurations. Assets the host registered first are kept.
/// </summary>
public static class GameModules
{
    public const string ANALYTICS_HUB_CONFIG_PATH = "Configs/AnalyticsHubConfig";

    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (!assets.Contains(AdmobConfig.ASSET_PATH)) assets.Register(AdmobConfig.ASSET_PATH, ShippedAdmobConfig());
        if (!assets.Contains(AdsMediatorConfig.ASSET_PATH)) assets.Register(AdsMediatorConfig.ASSET_PATH, ShippedMediatorConfig());
        if (!assets.Contains(ANALYTICS_HUB_CONFIG_PATH))
        {
            assets.Register(ANALYTICS_HUB_CONFIG_PATH, new ModuleConfig { Name = "AnalyticsHubConfig", enableDebugLog = true });
        }

        AnalyticsHubTemplate.Register(assets);
        if (assets.Load<ModuleManifest>(ModuleManifest.PATH) is not { } manifest)
        {
            manifest = VarnetContent.ShippedManifest();
            assets.Register(ModuleManifest.PATH, manifest);
        }

        manifest
            .Set<AdsMediator>("ads", AdsMediatorConfig.ASSET_PATH)
            .Set<AnalyticsHub>("analytics", ANALYTICS_HUB_CONFIG_PATH, AnalyticsHubTemplate.PATH)
            .Set<Keelson.AndroidReferrerProvider.AndroidReferrerProvider>("installReferrer");
    }

    /// <summary>Test ads with the banner on: every load fills in half a second, a rewarded ad pays after five seconds.</summary>
    public static AdmobConfig ShippedAdmobConfig() => new() { Name = "AdmobConfig", showBanner = true };

    public static AdsMediatorConfig ShippedMediatorConfig() => new()
    {
        Name = "AdsMediatorConfig",
        adManagers = [new ModuleLink(typeof(AdmobAdsManager), typeof(IAdsManager), null, Link.Create<ModuleConfigLink>(AdmobConfig.ASSET_PATH))],
    };
}
