/*
 * Holds the fixed colours that SceneryDecorator hands to the drawing kit. Single colours go to a
 * set part of a prop or to the ground bands, while arrays are drawn from at random through
 * SceneryDecorator.Pick. The fields are filled once, when the type is initialised, and shared by
 * every piece; readonly guards the array references but not their elements, so callers must not
 * write to them.
 */
using Engine.Painting2D;

namespace Game.AuthoredContent.Road.Decor;

/// <summary>The scenery colours, by theme.</summary>
public static class Palette
{
    public static readonly Color Trunk = Color.FromHex("#6B4226");
    public static readonly Color Stem = Color.FromHex("#3E7D32");
    public static readonly Color Cream = Color.FromHex("#F3E9D2");
    public static readonly Color Toadstool = Color.FromHex("#D7263D");
    public static readonly Color ConeOrange = Color.FromHex("#FF6B1A");
    public static readonly Color Steel = Color.FromHex("#6E7783");

    /// <summary>
    /// One random draw picks an entry, so reordering or resizing this array recolours scenery
    /// without moving it. It needs at least one entry, as Pick takes a remainder by its length.
    /// </summary>
    public static readonly Color[] ForestLeaves = [Color.FromHex("#2E7D32"), Color.FromHex("#388E3C"), Color.FromHex("#1B5E20"), Color.FromHex("#558B2F")];
    public static readonly Color[] ForestFlowers = [Color.FromHex("#FFD54F"), Color.FromHex("#F06292"), Color.FromHex("#BA68C8"), Color.White];
    public static readonly Color ForestGround = Color.FromHex("#6DAA45");
    public static readonly Color ForestRock = Color.FromHex("#8A8F94");

    public static readonly Color[] TownWalls = [Color.FromHex("#F2D0A4"), Color.FromHex("#B8D8D8"), Color.FromHex("#F6B7A9"), Color.FromHex("#E4E4E4"), Color.FromHex("#FBE38E")];
    public static readonly Color[] TownRoofs = [Color.FromHex("#B23A48"), Color.FromHex("#5E6472"), Color.FromHex("#8C5A3C")];
    public static readonly Color[] Boards = [Color.FromHex("#FF5D73"), Color.FromHex("#3FA9F5"), Color.FromHex("#7BD389"), Color.FromHex("#FFC531")];
    public static readonly Color TownGround = Color.FromHex("#8F98A1");
    public static readonly Color TownGrass = Color.FromHex("#7FB356");

    public static readonly Color[] NightWalls = [Color.FromHex("#2A2F45"), Color.FromHex("#33304A"), Color.FromHex("#23303A"), Color.FromHex("#3A3550")];
    public static readonly Color[] Neon = [Color.FromHex("#FF2E88"), Color.FromHex("#21E6FF"), Color.FromHex("#B6FF3B"), Color.FromHex("#FFB000")];
    /// <summary>
    /// Passed for daytime buildings too, together with lit set to false.
    /// </summary>
    public static readonly Color NightWindow = Color.FromHex("#FFD98A");
    public static readonly Color NightBulb = Color.FromHex("#FFE9A8");
    public static readonly Color NightGround = Color.FromHex("#262B38");
    public static readonly Color NightPole = Color.FromHex("#4A5060");
}
