namespace Keelson.Notifications.Platform;

/// <summary>
/// The device's notification service, as the notifications module uses it. Time is the device's
/// clock, which the service owns. <see cref="NotificationReceived"/> is raised on the main thread.
/// </summary>
public interface INotificationService
{
    TimeProvider Clock { get; }

    void Initialize();

    void RegisterChannel(string id, string title, string description, int importance);

    void CancelAllDisplayed();

    void CancelAllScheduled();

    void CancelAll();

    void Cancel(int id);

    /// <summary>Schedules <paramref name="notification"/> on the channel; answers its platform id.</summary>
    int Send(PlatformNotification notification, string channelId);

    /// <summary>The notification whose tap opened the app, if it was opened that way.</summary>
    ReceivedNotification? LastIntent { get; }

    /// <summary>A notification came due while the app was in the foreground.</summary>
    event Action<ReceivedNotification> NotificationReceived;

    /// <summary>Whether the app is in the background, where due notifications are shown.</summary>
    bool InBackground { get; set; }
}

/// <summary>A notification handed to the service; <see cref="FireTime"/> is in the device's local time.</summary>
public sealed record PlatformNotification(string Title, string Text, DateTimeOffset FireTime, string SmallIcon, string LargeIcon, string IntentData);

public sealed record ReceivedNotification(int Id, string ChannelId, PlatformNotification Notification);
