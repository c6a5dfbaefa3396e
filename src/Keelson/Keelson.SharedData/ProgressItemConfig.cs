using Keelson.Core.Links;

namespace Keelson.SharedData;

/// <summary>What a quest or an achievement is; fields in their JSON key order.</summary>
[Serializable]
public class ProgressItemConfig
{
    public string id = string.Empty;
    public string titleKey = string.Empty;
    public string descriptionKey = string.Empty;
    public SpriteLink icon = new();
}
