namespace Keelson.Notifications;

/// <summary>How loudly a channel's notifications announce themselves.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 1,
    High = 2,
}

public static class NotificationImportanceExtensions
{
    /// <summary>The notification service's level: none 0, low 2, default 3, high 4.</summary>
    public static int ToPlatformImportance(this NotificationImportance importance) => importance switch
    {
        NotificationImportance.None => 0,
        NotificationImportance.Low => 2,
        NotificationImportance.High => 4,
        _ => 3,
    };
}
