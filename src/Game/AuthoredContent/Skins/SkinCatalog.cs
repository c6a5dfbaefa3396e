using Engine.Assets;
using Game.SkinBehaviours;

namespace Game.AuthoredContent.Skins;

/// <summary>Puts every shipped skin in the asset folder at "Skins/&lt;rarity&gt;/&lt;name&gt;"; "Skins/Common/0" is the default.</summary>
public static class SkinCatalog
{
    /// <summary>Registers the skins once per asset folder; a second call changes nothing.</summary>
    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        foreach (var design in SkinDesigns.All())
        {
            var path = Skin.FolderOf(design.Rarity) + "/" + design.Name;
            if (assets.Contains(path))
            {
                continue;
            }

            // Icons are painted when the shop first shows them: painting all of them costs a second.
            Skin.WithPaintedIcon(design.Name, design.Rarity, RiderModel.Build(design), () => RiderIconPainter.Paint(design)).Register(assets);
        }
    }
}
