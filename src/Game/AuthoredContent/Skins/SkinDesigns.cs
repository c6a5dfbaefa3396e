namespace Game.AuthoredContent.Skins;

/// <summary>Every skin the game ships, Common first, then Rare, then Legendary.</summary>
public static class SkinDesigns
{
    public static IEnumerable<RiderDesign> All() =>
        CommonRiders.All().Concat(RareRiders.All()).Concat(LegendaryRiders.All());
}
