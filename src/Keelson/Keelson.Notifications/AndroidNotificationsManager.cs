/*
 * Turns notification assets, or pairs of localisation keys, into timed platform notifications, and
 * keeps a serialized cache of the platform id each logical id was last sent under. GetInitPromise
 * has to run first: it reads the config, makes the service and subscribes to its events, and
 * without a service nothing can be scheduled. Schedule and ScheduleDefault take the same path:
 * TryFireTime settles when to fire, then Send cancels the predecessor, hands over the new
 * notification and records its id. Pausing the app feeds the configured reminders through
 * Schedule, so they obey the same switch and minimum delay.
 */
using System.Globalization;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Notifications.Platform;

namespace Keelson.Notifications;

/// <summary>
/// Local notifications: come-back reminders scheduled at every pause, notifications from assets and
/// default ones from two localisation keys. Scheduling a logical notification again replaces the
/// earlier one; every start cancels whatever the last run left scheduled. Main thread only.
/// </summary>
[Configurable(typeof(NotificationsConfig))]
[DependsOnModules(typeof(ILocalizationManager), typeof(ISerializator))]
public class AndroidNotificationsManager : Module, INotificationsManager
{
    /// <summary>
    /// Joins the parts of a logical id. Keys come from a tab-separated table and asset paths, neither of
    /// which holds a control character, so ("ab", "c") and ("a", "bc") stay two notifications.
    /// </summary>
    public const char LOGICAL_ID_SEPARATOR = '\u001f';

    public const string DEFAULT_CHANNEL_ID = "MainChannel";

    private NotificationsConfig config = new();
    /// <summary>
    /// Filled on first use through the Cache property, so code here should go through that property
    /// and not this field.
    /// </summary>
    private NotificationsCache? cache;
    private INotificationService? service;
    private ISerializator? serializator;
    private ILocalizationManager? localization;
    /// <summary>
    /// Held so that Unload unsubscribes from the same object that GetInitPromise subscribed to;
    /// null when the module runs without an App.
    /// </summary>
    private IBoot? boot;

    public AndroidNotificationsManager()
    {
    }

    public AndroidNotificationsManager(ModuleConfigLink configLink)
        : base(configLink)
    {
    }

    /// <summary>
    /// Makes the notification service for the engine the framework runs on; by default the desktop
    /// service over the data folder and the system clock.
    /// </summary>
    public static Func<INotificationService> ServiceFactory { get; set; } = DefaultService;

    public INotificationService? Service => service;

    /// <summary>
    /// TryFireTime reads this, so false makes both scheduling methods return without effect. The
    /// setter only stores the switch: notifications already scheduled stay, and Cancel goes on
    /// working. Setting the present value again writes nothing.
    /// </summary>
    public bool Enabled
    {
        get => Cache.enabled;
        set
        {
            if (Cache.enabled == value) return;
            Cache.enabled = value;
            SaveCache();
        }
    }

    /// <summary>
    /// Whatever the first read yields is kept for good, so that read belongs after GetInitPromise
    /// has set serializator. With nothing saved, a new cache starts enabled and empty.
    /// </summary>
    private NotificationsCache Cache => cache ??= serializator?.Deserialize<NotificationsCache>() ?? new NotificationsCache();

    /// <summary>
    /// Falls back to the default id when the link has no asset or the asset's id is empty, so
    /// registration and sending agree on one id in both cases.
    /// </summary>
    private string ChannelId => config.defaultChannel.Value is { id.Length: > 0 } channel ? channel.id : DEFAULT_CHANNEL_ID;

    /// <summary>The logical id of <paramref name="parts"/>: the non-empty ones joined by <see cref="LOGICAL_ID_SEPARATOR"/>.</summary>
    public static string LogicalId(params string?[] parts) =>
        string.Join(LOGICAL_ID_SEPARATOR, parts.Where(part => !string.IsNullOrEmpty(part)));

    /// <summary>
    /// The link's path and extraId form the logical id, so one asset can wait several times under
    /// different extraIds, while the same pair replaces its predecessor. A missing asset is logged
    /// and leaves the earlier notification in place, because Send is not reached.
    /// </summary>
    public void Schedule(Link notificationLink, long secondsDelay, string? extraId = null)
    {
        ArgumentNullException.ThrowIfNull(notificationLink);
        if (!TryFireTime(secondsDelay, out var fireTime)) return;
        if (AssetOf(notificationLink) is not { } asset)
        {
            FrameworkLog.Error($"There is no notification at {notificationLink.Path}; nothing is scheduled.");
            return;
        }

        var notification = new PlatformNotification(
            Text(asset.titleKey),
            Text(asset.textKey),
            fireTime,
            asset.smallIconId,
            asset.largeIconId,
            IntentData(notificationLink.ToString(), fireTime));
        Send(LogicalId(notificationLink.Path, extraId), notification);
    }

    /// <summary>
    /// Both keys and extraId make up the logical id, so the same title with another message is a
    /// separate notification. Icons come from the config, as there is no asset to name them.
    /// </summary>
    public void ScheduleDefault(string titleKey, string messageKey, long secondsDelay, string? extraId = null)
    {
        if (!TryFireTime(secondsDelay, out var fireTime)) return;
        var notification = new PlatformNotification(
            Text(titleKey),
            Text(messageKey),
            fireTime,
            config.defaultSmallIcon,
            config.defaultLargeIcon,
            IntentData(titleKey, fireTime));
        Send(LogicalId(titleKey, messageKey, extraId), notification);
    }

    /// <summary>
    /// Works even while Enabled is false; extraId must equal the one given to Schedule, or no cache
    /// entry matches.
    /// </summary>
    public void Cancel(Link notificationLink, string? extraId = null)
    {
        ArgumentNullException.ThrowIfNull(notificationLink);
        CancelCached(LogicalId(notificationLink.Path, extraId));
    }

    public override void Unload()
    {
        // Service and boot are both null if initialisation never ran, hence the checks.
        if (service != null) service.NotificationReceived -= CancelReceived;
        if (boot != null)
        {
            boot.OnPaused -= OnPaused;
            boot.OnResumed -= OnResumed;
        }

        boot = null;
        base.Unload();
    }

    /// <summary>
    /// The order matters: ChannelId needs config and Text needs localization, so both are set
    /// before the channel is registered.
    /// </summary>
    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<NotificationsConfig>() ?? new NotificationsConfig();
        serializator = App?.GetModule<ISerializator>();
        localization = App?.GetModule<ILocalizationManager>();
        service = ServiceFactory();
        service.Initialize();

        var channel = config.defaultChannel.Value;
        // Without a channel asset this registers the default id with empty texts and High
        // importance, which maps to platform level 4.
        service.RegisterChannel(
            ChannelId,
            Text(channel?.nameKey ?? string.Empty),
            Text(channel?.description ?? string.Empty),
            (channel?.importance ?? NotificationImportance.High).ToPlatformImportance());

        service.CancelAllDisplayed();
        service.CancelAllScheduled();
        service.CancelAll();
        service.NotificationReceived += CancelReceived;
        service.NotificationReceived += LogReceived;
        if (service.LastIntent is { } opened)
        {
            FrameworkLog.Info(string.Format(CultureInfo.InvariantCulture, "app opened from notification: id {0} from channel {1}, intent data is: {2}", opened.Id, opened.ChannelId, opened.Notification.IntentData));
        }

        if (App != null)
        {
            boot = App.Boot;
            boot.OnPaused += OnPaused;
            boot.OnResumed += OnResumed;
        }

        // ComeBackId rebuilds the logical ids that OnPaused uses, which leads to the platform ids
        // stored by an earlier pause.
        foreach (var comeBack in config.comeBackNotifications)
        {
            CancelCached(ComeBackId(comeBack));
        }

        return base.GetInitPromise();
    }

    /// <summary>
    /// Looks up the host when called, not when the factory property is initialised, so the class
    /// can be touched before an engine is loaded.
    /// </summary>
    private static INotificationService DefaultService()
    {
        var host = KeelsonRuntime.Host ?? throw new InvalidOperationException("Notifications need the engine's data folder; load the framework on an engine first.");
        return new DesktopNotificationService(host.Application.PersistentDataPath, TimeProvider.System);
    }

    /// <summary>
    /// Must give the same id as Schedule does with the hours as extraId: 24 hours gives the path,
    /// the separator and "24". If the two drift apart, the start-up cancel no longer finds the
    /// reminders.
    /// </summary>
    private static string ComeBackId(NotificationsConfig.ComeBackNotification comeBack) =>
        LogicalId(comeBack.notification.Path, comeBack.hours.ToString(CultureInfo.InvariantCulture));

    private static string IntentData(string type, DateTimeOffset fireTime) =>
        string.Format(CultureInfo.InvariantCulture, "type:{0} time:{1}", type, FormatTime(fireTime));

    private static string FormatTime(DateTimeOffset time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// For log text only: shows the unprintable separator as '|'.
    /// </summary>
    private static string Describe(string logicalId) => logicalId.Replace(LOGICAL_ID_SEPARATOR, '|');

    private static void LogReceived(ReceivedNotification received) =>
        FrameworkLog.Info(string.Format(CultureInfo.InvariantCulture, "Notification received : {0}\n", received.Id)
            + "\n Notification received: \n .Title: " + received.Notification.Title
            + "\n .Body: " + received.Notification.Text
            + "\n .Channel: " + received.ChannelId);

    /// <summary>
    /// A typed link resolves its own asset; another kind of link is loaded by its resources path.
    /// Schedule treats null as a missing asset.
    /// </summary>
    private static Notification? AssetOf(Link link) => link switch
    {
        NotificationLink typed => typed.Value,
        _ => AssetFolder.Load<Notification>(link.ResourcesPath),
    };

    private void OnPaused()
    {
        // Set before scheduling, and even with no reminders configured, because the service picks
        // between showing and reporting by this flag.
        if (service != null) service.InBackground = true;
        foreach (var comeBack in config.comeBackNotifications)
        {
            var hours = comeBack.hours.ToString(CultureInfo.InvariantCulture);
            // The long factor keeps large hour counts from overflowing int. 24 hours gives 86400
            // seconds; 0 hours gives 0, which TryFireTime raises to the configured minimum. Each
            // pause replaces the earlier reminders, so the wait counts from the latest one.
            Schedule(comeBack.notification, comeBack.hours * 3600L, hours);
        }
    }

    private void OnResumed()
    {
        if (service != null) service.InBackground = false;
    }

    private void CancelReceived(ReceivedNotification received) => service?.Cancel(received.Id);

    /// <summary>
    /// Returns false, with a default time, when switched off or not initialised. Otherwise the
    /// delay is raised to the minimum: with 300 configured, 60 or a negative delay becomes 300,
    /// while 900 stays. The sum is in whole Unix seconds on the service's clock, then converted to
    /// that clock's local zone so the formatted time reads as local.
    /// </summary>
    private bool TryFireTime(long secondsDelay, out DateTimeOffset fireTime)
    {
        fireTime = default;
        if (!Enabled || service == null) return false;
        var delay = Math.Max(secondsDelay, config.minSecondsUntilFirstNotification);
        var clock = service.Clock;
        var seconds = clock.GetUtcNow().ToUnixTimeSeconds() + delay;
        fireTime = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(seconds), clock.LocalTimeZone);
        return true;
    }

    private void Send(string logicalId, PlatformNotification notification)
    {
        if (service == null) return;
        // Must come before the entry is replaced: the old platform id is known only from the
        // cache, and losing it would leave the old notification to fire beside the new one.
        CancelCached(logicalId);
        var id = service.Send(notification, ChannelId);
        var entries = Cache.notifications;
        entries.RemoveAll(entry => entry.notificationId == logicalId);
        entries.Add(new NotificationsCache.NotificationCache { notificationId = logicalId, id = id });
        FrameworkLog.Info(string.Format(CultureInfo.InvariantCulture, "Notification scheduled: {0}, time: {1}", Describe(logicalId), FormatTime(notification.FireTime)));
        SaveCache();
    }

    /// <summary>
    /// Leaves the cache entry where it is; Send is what replaces it.
    /// </summary>
    private void CancelCached(string logicalId)
    {
        if (service == null) return;
        foreach (var entry in Cache.notifications)
        {
            if (entry.notificationId == logicalId) service.Cancel(entry.id);
        }
    }

    /// <summary>
    /// An empty key gives empty text; without a localisation module, or when it returns null, the
    /// key itself is shown.
    /// </summary>
    private string Text(string key) => string.IsNullOrEmpty(key) ? string.Empty : localization?.GetText(key) ?? key;

    private void SaveCache() => serializator?.Serialize(Cache, overwrite: true);
}
