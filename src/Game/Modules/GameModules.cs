using Engine.Assets;
using Keelson.AdmobAdsManager;
using Keelson.AdsMediator;
using Keelson.AnalyticsHub;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.Notifications;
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

        if (!assets.Contains(NotificationsConfig.ASSET_PATH)) RegisterNotifications(assets);
        manifest
            .Set<AndroidNotificationsManager>("notifications", NotificationsConfig.ASSET_PATH)
            .Set<AdsMediator>("ads", AdsMediatorConfig.ASSET_PATH)
            .Set<AnalyticsHub>("analytics", ANALYTICS_HUB_CONFIG_PATH, AnalyticsHubTemplate.PATH)
            .Set<Keelson.AndroidReferrerProvider.AndroidReferrerProvider>("installReferrer");
    }

    public const string COME_BACK_NOTIFICATION_PATH = "Notifications/ComeBack";
    public const string MAIN_CHANNEL_PATH = "Notifications/MainChannel";

    /// <summary>Come-back reminders a day and three days after the game went to the background, on one channel.</summary>
    public static NotificationsConfig ShippedNotificationsConfig() => new()
    {
        Name = "NotificationsConfig",
        defaultChannel = Link.Create<NotificationChannelLink>(MAIN_CHANNEL_PATH),
        comeBackNotifications =
        [
            new NotificationsConfig.ComeBackNotification { hours = 24, notification = Link.Create<NotificationLink>(COME_BACK_NOTIFICATION_PATH) },
            new NotificationsConfig.ComeBackNotification { hours = 72, notification = Link.Create<NotificationLink>(COME_BACK_NOTIFICATION_PATH) },
        ],
    };

    private static void RegisterNotifications(AssetRegistry assets)
    {
        assets.Register(NotificationsConfig.ASSET_PATH, ShippedNotificationsConfig());
        assets.Register(MAIN_CHANNEL_PATH, new NotificationChannel { Name = "MainChannel", id = "MainChannel", nameKey = "notification_channel_name", description = "notification_channel_desc" });
        assets.Register(COME_BACK_NOTIFICATION_PATH, new Notification { Name = "ComeBack", titleKey = "comeback_title", textKey = "comeback_text", smallIconId = "icon_small", largeIconId = "icon_large" });
    }

    /// <summary>Test ads with the banner on: every load fills in half a second, a rewarded ad pays after five seconds.</summary>
    public static AdmobConfig ShippedAdmobConfig() => new() { Name = "AdmobConfig", showBanner = true };

    public static AdsMediatorConfig ShippedMediatorConfig() => new()
    {
        Name = "AdsMediatorConfig",
        adManagers = [new ModuleLink(typeof(AdmobAdsManager), typeof(IAdsManager), null, Link.Create<ModuleConfigLink>(AdmobConfig.ASSET_PATH))],
    };
}
