using System.Numerics;
using Engine.Painting2D;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// One solid of a rider, placed relative to its joint's pivot. The rider faces -z (the engine's
/// forward) with +x on its right. A glowing part ignores light, which is what marks the
/// Legendary riders out at night.
/// </summary>
public sealed record RiderPart(
    RiderJoint Joint,
    PartShape Shape,
    Vector3 Position,
    Vector3 Size,
    Color Color,
    Vector3 RotationDegrees = default,
    bool Glow = false)
{
    /// <summary>The same part on the other side of the rider (x negated, left and right joints swapped).</summary>
    public RiderPart Mirrored() => this with
    {
        Joint = Joint switch
        {
            RiderJoint.ArmLeft => RiderJoint.ArmRight,
            RiderJoint.ArmRight => RiderJoint.ArmLeft,
            RiderJoint.LegLeft => RiderJoint.LegRight,
            RiderJoint.LegRight => RiderJoint.LegLeft,
            var same => same,
        },
        Position = Position with { X = -Position.X },
        RotationDegrees = new Vector3(RotationDegrees.X, -RotationDegrees.Y, -RotationDegrees.Z),
    };
}
