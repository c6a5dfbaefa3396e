namespace Keelson.Notifications;

/// <summary>The on/off switch and which platform id each logical notification was last sent under.</summary>
[Serializable]
public class NotificationsCache
{
    public bool enabled = true;
    public List<NotificationCache> notifications = [];

    [Serializable]
    public class NotificationCache
    {
        /// <summary>The logical id.</summary>
        public string notificationId = string.Empty;

        /// <summary>The notification service's id.</summary>
        public int id;
    }
}
