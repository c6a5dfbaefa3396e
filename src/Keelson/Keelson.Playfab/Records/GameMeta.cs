namespace Keelson.Playfab.Records;

/// <summary>The title data "game_meta": the store page an outdated build is sent to, and the lowest build that may run.</summary>
[Serializable]
public class GameMeta
{
    public string bundleId = string.Empty;

    public int minVersion;
}
