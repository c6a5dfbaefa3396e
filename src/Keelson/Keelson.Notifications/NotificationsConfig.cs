using Keelson.Core.Modules;

namespace Keelson.Notifications;

[Serializable]
public class NotificationsConfig : ModuleConfig
{
    public const string ASSET_PATH = "Configs/NotificationsConfig";

    /// <summary>Reminders scheduled whenever the app goes to the background.</summary>
    public List<ComeBackNotification> comeBackNotifications = [];

    public NotificationChannelLink defaultChannel = new();

    /// <summary>No notification fires sooner than this after it is scheduled.</summary>
    public int minSecondsUntilFirstNotification = 300;

    public string defaultSmallIcon = "icon_small";

    public string defaultLargeIcon = "icon_large";

    [Serializable]
    public class ComeBackNotification
    {
        public int hours;
        public NotificationLink notification = new();
    }
}
