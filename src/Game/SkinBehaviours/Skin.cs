using Engine.Assets;
using Engine.Painting2D;
using Engine.Objects;

namespace Game.SkinBehaviours;

/// <summary>
/// A character a ball can wear: the model template put on the ball, the shop icon and the
/// rarity. Skins live in the asset folder at "Skins/&lt;rarity&gt;/&lt;name&gt;" and are saved by
/// <see cref="FullName"/>; loading the same path twice gives the same object, which the shop
/// relies on to compare skins.
/// </summary>
public sealed class Skin
{
    public const string FOLDER = "Skins";

    private readonly Lazy<Texture?> icon;

    public Skin(string name, Type skinType, SceneObject? skinObject, Texture? icon)
        : this(name, skinType, skinObject, new Lazy<Texture?>(icon))
    {
    }

    private Skin(string name, Type skinType, SceneObject? skinObject, Lazy<Texture?> icon)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('_') || name.Contains('/'))
        {
            // The saved form splits at "_" and the asset path at "/": either in a name would
            // make a skin that can be saved but never found again.
            throw new ArgumentException($"Skin name '{name}' must be non-empty and contain neither '_' nor '/'.", nameof(name));
        }

        Name = name;
        SkinType = skinType;
        SkinObject = skinObject;
        this.icon = icon;
    }

    public enum Type
    {
        Common = 0,
        Rare = 1,
        Legendary = 2,
    }

    /// <summary>A skin whose icon is painted the first time the shop asks for it.</summary>
    public static Skin WithPaintedIcon(string name, Type skinType, SceneObject? skinObject, Func<Texture?> paintIcon)
    {
        ArgumentNullException.ThrowIfNull(paintIcon);
        return new Skin(name, skinType, skinObject, new Lazy<Texture?>(paintIcon));
    }

    /// <summary>The asset's own name, the last piece of its path.</summary>
    public string Name { get; }

    /// <summary>The template put on the ball; it carries the animator and the renderer whose material the ball takes.</summary>
    public SceneObject? SkinObject { get; }

    public Texture? Icon => icon.Value;

    public Type SkinType { get; }

    /// <summary>The saved form: rarity name, "_", asset name ("Rare_7").</summary>
    public string FullName => TypeString(SkinType) + "_" + Name;

    /// <summary>Where this skin is registered in the asset folder.</summary>
    public string AssetPath => FolderOf(SkinType) + "/" + Name;

    public static string TypeString(Type type) => type.ToString();

    public static string FolderOf(Type type) => FOLDER + "/" + TypeString(type);

    /// <summary>
    /// The skin saved as <paramref name="name"/> ("Rare_7", letter case ignored), or null when the
    /// text has no "_" or no skin is at that path. Pieces after the second are ignored.
    /// </summary>
    public static Skin? FindSkinByFullName(AssetRegistry assets, string? name)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (name is null)
        {
            return null;
        }

        var pieces = name.Split('_');
        if (pieces.Length < 2)
        {
            return null;
        }

        return assets.Load<Skin>(FOLDER + "/" + pieces[0] + "/" + pieces[1]);
    }

    /// <summary>Every skin of one rarity, in the asset folder's order.</summary>
    public static List<Skin> FindSkinsByType(AssetRegistry assets, Type type)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return assets.LoadAll<Skin>(FolderOf(type));
    }

    /// <summary>Every skin of every rarity, in the asset folder's order.</summary>
    public static List<Skin> FindAllSkins(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return assets.LoadAll<Skin>(FOLDER);
    }

    /// <summary>Puts this skin at <see cref="AssetPath"/>.</summary>
    public void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.Register(AssetPath, this);
    }

    public override string ToString() => FullName;
}
