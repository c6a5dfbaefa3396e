using Keelson.Core.Links;

namespace Keelson.Notifications;

/// <summary>The channel every notification goes to; its name and description are localisation keys.</summary>
[Serializable]
public class NotificationChannel : ConfigAsset
{
    public string id = string.Empty;
    public string nameKey = string.Empty;
    public string description = string.Empty;
    public NotificationImportance importance = NotificationImportance.High;
}

[Serializable]
public class NotificationChannelLink : LinkTo<NotificationChannel>
{
}
