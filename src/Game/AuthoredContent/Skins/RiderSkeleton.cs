/*
 * Works out each joint's matrix by climbing to its parents first, keeping finished ones in a
 * dictionary local to the call so shared ancestors are computed once.
 */
using System.Numerics;
using Engine.Objects;

namespace Game.AuthoredContent.Skins;

/// <summary>World matrices of a rider's joints in one pose, for code that draws without a scene (the icons).</summary>
internal static class RiderSkeleton
{
    public static Dictionary<RiderJoint, Matrix4x4> Pose(RiderRig rig, RiderMotion motion, float time)
    {
        var result = new Dictionary<RiderJoint, Matrix4x4>();
        foreach (var joint in Enum.GetValues<RiderJoint>())
        {
            Resolve(joint);
        }

        return result;

        Matrix4x4 Resolve(RiderJoint joint)
        {
            if (result.TryGetValue(joint, out var known))
            {
                return known;
            }

            var pivot = rig.PivotOf(joint);
            if (joint == RiderJoint.Root)
            {
                // Only the root is lifted; joints below it rise too, through the parent product.
                pivot.Y += RiderPoses.Lift(motion, time);
            }

            // Row vectors apply the left factor first: the joint turns about its own pivot, then
            // moves there. Swapped, the turn would swing the pivot around the parent's origin.
            var local = Matrix4x4.CreateFromQuaternion(Transform.FromEulerDegrees(RiderPoses.Turn(motion, joint, time)))
                * Matrix4x4.CreateTranslation(pivot);
            // Recursion ends at a joint without a parent, so the parent links must not form a
            // loop.
            var world = RiderRig.ParentOf(joint) is { } parent ? local * Resolve(parent) : local;
            result[joint] = world;
            return world;
        }
    }

    public static Matrix4x4 PartMatrix(RiderPart part) =>
        Matrix4x4.CreateFromQuaternion(Transform.FromEulerDegrees(part.RotationDegrees)) * Matrix4x4.CreateTranslation(part.Position);
}
