namespace Keelson.Core.Links;

/// <summary>
/// A configuration asset: a record kept in the built-in asset folder and reached through a link.
/// Its name is the asset's file name; it starts as the class name until the asset names itself.
/// </summary>
public abstract class ConfigAsset
{
    private string name;

    protected ConfigAsset() => name = GetType().Name;

    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }
}
