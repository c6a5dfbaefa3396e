/*
 * Boots the notifications module for tests without a device, on a clock that moves only when a
 * test moves it. The constructor registers the notification, channel and config assets and points
 * the static AndroidNotificationsManager.ServiceFactory at this rig, all before Start boots the
 * app, because the module is linked to its config by asset path. A test then works through
 * Manager, Clock, Notifier and StoredCache, and may call Restart to boot again over the same data
 * folder. Dispose must run, since the factory is static and outlives the rig.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.Notifications;
using Keelson.Notifications.Platform;
using Keelson.Tests.Localization;
using Microsoft.Extensions.Time.Testing;

namespace Keelson.Tests.Notifications;

/// <summary>
/// The notifications module booted with the real localization module and serializer, over the
/// desktop notification service on a hand-moved clock in a time zone three hours east of UTC.
/// </summary>
public sealed class NotificationsRig : IDisposable
{
    public const string COME_BACK_PATH = "Notifications/ComeBack";
    public static readonly DateTimeOffset START = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    private readonly LocalizationHost host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the factory that was in
    /// place before the rig replaced it.
    /// </summary>
    private readonly Func<INotificationService> previousFactory = AndroidNotificationsManager.ServiceFactory;

    public NotificationsRig(params int[] comeBackHours)
    {
        // The offset makes local time differ from UTC: START is 09:00 UTC, which is 12:00 in this
        // zone.
        Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3"));
        host.ShipTable(
            "Key\tEnglish",
            "come_back_title\tWe miss you",
            "come_back_text\tYour ball is waiting",
            "quest_title\tA quest is ready",
            "quest_text\tClaim your reward",
            "channel_name\tReminders");
        host.Host.Assets.Register(COME_BACK_PATH, new Notification { titleKey = "come_back_title", textKey = "come_back_text", smallIconId = "small", largeIconId = "large" });
        host.Host.Assets.Register("Notifications/Channel", new NotificationChannel { id = "MainChannel", nameKey = "channel_name", description = "channel_name" });
        // Each hour value becomes one entry, and the entries share the same notification link: new
        // NotificationsRig(24, 48) gives two entries, and no arguments give an empty list.
        Config = new NotificationsConfig
        {
            defaultChannel = Link.Create<NotificationChannelLink>("Notifications/Channel"),
            comeBackNotifications = [.. comeBackHours.Select(hours => new NotificationsConfig.ComeBackNotification { hours = hours, notification = ComeBackLink })],
        };
        host.Host.Assets.Register(NotificationsConfig.ASSET_PATH, Config);
        Service = NewService();
        // The lambda reads Service when it is called, so after Restart the module gets the new
        // service, not the disposed one.
        AndroidNotificationsManager.ServiceFactory = () => Service;
    }

    public FakeTimeProvider Clock { get; } = new(START);

    public RecordingNotifier Notifier { get; } = new();

    public NotificationsConfig Config { get; }

    public DesktopNotificationService Service { get; private set; }

    public static NotificationLink ComeBackLink => Link.Create<NotificationLink>(COME_BACK_PATH);

    public INotificationsManager Manager => Keelson.Tests.Fixtures.TestApp.Main.GetModule<INotificationsManager>()!;

    public NotificationsCache? StoredCache => host.Serializator.Deserialize<NotificationsCache>();

    public LocalizationHost Host => host;

    public string DataFolder => host.DataFolder;

    public void Start() => host.Start(others: ModuleLink);

    /// <summary>A new run of the game: a fresh service over the same data folder, the app booted again.</summary>
    public void Restart()
    {
        // The old service is disposed before the new one opens the same data folder, so the two
        // are not live over it together.
        Service.Dispose();
        Service = NewService();
        host.Restart(ModuleLink);
    }

    /// <summary>
    /// Only the instance kept in Service is disposed by the rig; a test that calls this itself owns
    /// what it gets.
    /// </summary>
    public DesktopNotificationService NewService() => new(host.DataFolder, Clock, Notifier);

    public void Dispose()
    {
        AndroidNotificationsManager.ServiceFactory = previousFactory;
        Service.Dispose();
        host.Dispose();
    }

    private static ModuleLink ModuleLink => new(
        typeof(AndroidNotificationsManager),
        typeof(INotificationsManager),
        null,
        Link.Create<ModuleConfigLink>(NotificationsConfig.ASSET_PATH));
}

/// <summary>Notes what the desktop would have shown.</summary>
public sealed class RecordingNotifier : IDesktopNotifier
{
    private readonly List<PlatformNotification> shown = [];

    public IReadOnlyList<PlatformNotification> Shown
    {
        get
        {
            // Returns a copy made under the lock, so a caller can enumerate it while Show adds
            // from another thread.
            lock (shown) return [.. shown];
        }
    }

    public void Show(PlatformNotification notification)
    {
        lock (shown) shown.Add(notification);
    }
}
