using Engine.Painting2D;
using Game.SkinBehaviours;

namespace Game.Shop;

/// <summary>The shop's colours: one per rarity, matching the backdrops of the skins' icons.</summary>
public static class ShopPalette
{
    public static readonly Color Common = Color.FromHex("#7BD36B");
    public static readonly Color Rare = Color.FromHex("#5AA9FF");
    public static readonly Color Legendary = Color.FromHex("#FFB23F");

    public static readonly Color Coin = Color.FromHex("#FFC93C");
    public static readonly Color CoinEdge = Color.FromHex("#E08A12");
    public static readonly Color Panel = Color.FromHex("#141B2D").WithAlpha(0.88f);
    public static readonly Color Cell = Color.FromHex("#26324F");
    public static readonly Color LockShade = Color.FromHex("#1A2238");
    public static readonly Color Silhouette = Color.FromHex("#0B0F1C");
    public static readonly Color Ring = Color.FromHex("#FFE66D");
    public static readonly Color Worn = Color.FromHex("#3DDC97");
    public static readonly Color MarkerIdle = Color.FromHex("#5B6A8F");
    public static readonly Color Stage = Color.FromHex("#1B2540");

    /// <summary>The rarity's colour; grey for a value that is no rarity.</summary>
    public static Color Of(Skin.Type type) => type switch
    {
        Skin.Type.Common => Common,
        Skin.Type.Rare => Rare,
        Skin.Type.Legendary => Legendary,
        _ => Color.Gray,
    };

    /// <summary>The rarity's colour darkened toward the shop's night blue, for backdrops.</summary>
    public static Color Dim(Skin.Type type, float amount = 0.6f) => Color.Lerp(Of(type), LockShade, amount);
}
