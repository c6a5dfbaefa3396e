using Keelson.Core.Links;

namespace Keelson.Notifications;

/// <summary>A notification asset: its texts are localisation keys.</summary>
[Serializable]
public class Notification : ConfigAsset
{
    public string titleKey = string.Empty;
    public string textKey = string.Empty;
    public string smallIconId = string.Empty;
    public string largeIconId = string.Empty;
}

/// <summary>A link to a <see cref="Notification"/>; its <see cref="Id"/> names the logical notification.</summary>
[Serializable]
public class NotificationLink : LinkTo<Notification>
{
    public string Id => Path;
}
