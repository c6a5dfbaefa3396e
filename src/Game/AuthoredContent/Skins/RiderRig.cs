using System.Numerics;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// Where a rider's joints sit. The root is the top of the ball; the body pivots at the hips,
/// and every other joint is placed relative to the body (the orbit relative to the head).
/// </summary>
public sealed record RiderRig(
    float HipHeight = 0.13f,
    float HipSpread = 0.08f,
    float ShoulderHeight = 0.18f,
    float ShoulderSpread = 0.2f,
    float HeadHeight = 0.32f,
    float OrbitHeight = 0.32f,
    float BackDepth = 0.16f,
    float BackHeight = 0.2f)
{
    /// <summary>A joint's pivot in its parent joint's space.</summary>
    public Vector3 PivotOf(RiderJoint joint) => joint switch
    {
        RiderJoint.Root => Vector3.Zero,
        RiderJoint.Body => new Vector3(0f, HipHeight, 0f),
        RiderJoint.Head => new Vector3(0f, HeadHeight, 0f),
        RiderJoint.ArmLeft => new Vector3(-ShoulderSpread, ShoulderHeight, 0f),
        RiderJoint.ArmRight => new Vector3(ShoulderSpread, ShoulderHeight, 0f),
        RiderJoint.LegLeft => new Vector3(-HipSpread, 0f, 0f),
        RiderJoint.LegRight => new Vector3(HipSpread, 0f, 0f),
        RiderJoint.Orbit => new Vector3(0f, OrbitHeight, 0f),
        RiderJoint.Back => new Vector3(0f, BackHeight, BackDepth),
        _ => throw new ArgumentOutOfRangeException(nameof(joint), joint, null),
    };

    /// <summary>The joint a joint hangs from; the root has none.</summary>
    public static RiderJoint? ParentOf(RiderJoint joint) => joint switch
    {
        RiderJoint.Root => null,
        RiderJoint.Body => RiderJoint.Root,
        RiderJoint.Orbit => RiderJoint.Head,
        _ => RiderJoint.Body,
    };
}
