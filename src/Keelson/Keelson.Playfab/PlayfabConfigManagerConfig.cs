using Keelson.Core.Modules;

namespace Keelson.Playfab;

/// <summary>The remote-config module's configuration asset at <see cref="ASSET_PATH"/>.</summary>
[Serializable]
public class PlayfabConfigManagerConfig : ModuleConfig
{
    public const string ASSET_PATH = "Configs/PlayfabConfigManagerConfig";

    /// <summary>Records kept in step with the title data entry named after each record's type.</summary>
    [NonSerialized]
    public List<object> configsToSync = [];

    /// <summary>Seconds between the end of one pass over the list and the start of the next; 0 or less: one pass.</summary>
    public float autoSyncFrequency = 30f;
}
