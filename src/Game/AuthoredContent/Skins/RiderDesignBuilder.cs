using System.Globalization;
using System.Numerics;
using Engine.Painting2D;
using Game.SkinBehaviours;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// Terse authoring of a <see cref="RiderDesign"/>: parts, mirrored pairs and the usual faces. A
/// skin is named by its place in its rarity.
/// </summary>
internal sealed class RiderDesignBuilder(int number, Skin.Type rarity, string title)
{
    private static readonly Color eyeWhite = Color.FromHex("#FFFFFF");
    private static readonly Color pupil = Color.FromHex("#1B1B24");

    private readonly List<RiderPart> parts = [];
    private RiderRig rig = new();
    private Color ballColor = Color.White;
    private Color ballAccent = Color.Gray;
    private BallPattern ballPattern = BallPattern.Stripes;
    private Color? aura;
    private bool glowingBall;

    public RiderDesignBuilder Rig(RiderRig value)
    {
        rig = value;
        return this;
    }

    public RiderDesignBuilder Part(RiderJoint joint, PartShape shape, Vector3 position, Vector3 size, Color color, Vector3 rotation = default, bool glow = false)
    {
        parts.Add(new RiderPart(joint, shape, position, size, color, rotation, glow));
        return this;
    }

    /// <summary>A part on the right (+x) and its mirror image on the left.</summary>
    public RiderDesignBuilder Pair(RiderJoint joint, PartShape shape, Vector3 position, Vector3 size, Color color, Vector3 rotation = default, bool glow = false)
    {
        var part = new RiderPart(joint, shape, position, size, color, rotation, glow);
        parts.Add(part);
        parts.Add(part.Mirrored());
        return this;
    }

    /// <summary>Two round eyes on the head's front, each a white with a pupil looking forward.</summary>
    public RiderDesignBuilder Eyes(float y, float spread, float front, float size, Color? white = null, Color? iris = null, bool glow = false)
    {
        Pair(RiderJoint.Head, PartShape.Sphere, new Vector3(spread, y, front), new Vector3(size, size * 1.15f, size * 0.6f), white ?? eyeWhite, glow: glow);
        Pair(RiderJoint.Head, PartShape.Sphere, new Vector3(spread, y, front - (size * 0.22f)), new Vector3(size * 0.5f, size * 0.62f, size * 0.3f), iris ?? pupil, glow: glow);
        return this;
    }

    /// <summary>Arms that hang from the shoulders, ending in a round hand.</summary>
    public RiderDesignBuilder Arms(Color sleeve, Color hand, float length = 0.15f, float thickness = 0.07f)
    {
        Pair(RiderJoint.ArmRight, PartShape.Cylinder, new Vector3(0.01f, -length / 2f, 0f), new Vector3(thickness, length, thickness), sleeve, new Vector3(0f, 0f, 12f));
        Pair(RiderJoint.ArmRight, PartShape.Sphere, new Vector3(0.03f, -length, 0f), new Vector3(thickness * 1.3f, thickness * 1.3f, thickness * 1.3f), hand);
        return this;
    }

    /// <summary>Legs that reach the top of the ball, ending in a foot pointing forward.</summary>
    public RiderDesignBuilder Legs(Color leg, Color foot, float thickness = 0.07f)
    {
        var length = rig.HipHeight;
        Pair(RiderJoint.LegRight, PartShape.Cylinder, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length, thickness), leg);
        Pair(RiderJoint.LegRight, PartShape.Sphere, new Vector3(0f, -length + 0.015f, -0.025f), new Vector3(thickness * 1.4f, thickness * 0.8f, thickness * 2f), foot);
        return this;
    }

    public RiderDesignBuilder Ball(Color color, Color accent, BallPattern pattern, bool glowing = false)
    {
        ballColor = color;
        ballAccent = accent;
        ballPattern = pattern;
        glowingBall = glowing;
        return this;
    }

    public RiderDesignBuilder Aura(Color color)
    {
        aura = color;
        return this;
    }

    public RiderDesign Build() => new(number.ToString(CultureInfo.InvariantCulture), rarity, title, rig, parts.ToArray(), ballColor, ballAccent, ballPattern, aura, glowingBall);
}
