using Engine.Painting2D;
using Game.SkinBehaviours;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// Everything that makes one skin: its rig and solids, the paint of the ball it rides, and for
/// the special ones an aura of sparks. The 3D model and the shop icon are both made from it.
/// </summary>
public sealed record RiderDesign(
    string Name,
    Skin.Type Rarity,
    string Title,
    RiderRig Rig,
    IReadOnlyList<RiderPart> Parts,
    Color BallColor,
    Color BallAccent,
    BallPattern BallPattern,
    Color? Aura = null,
    bool GlowingBall = false);
