/*
 * Keeps the joint transforms that Bind registers while the model is built, and Apply writes the
 * turns and lift from RiderPoses into them.
 */
using Engine.Objects;

namespace Game.AuthoredContent.Skins;

/// <summary>Turns a built rider's joints into the pose of a motion at a time.</summary>
public sealed class RiderPoser : Component
{
    /// <summary>
    /// Indexed by the enum's numeric value, so RiderJoint must stay contiguous from zero.
    /// </summary>
    private readonly Transform?[] joints = new Transform?[Enum.GetValues<RiderJoint>().Length];
    private RiderRig rig = new();

    public RiderRig Rig => rig;

    public Transform? JointOf(RiderJoint joint) => joints[(int)joint];

    public void Apply(RiderMotion motion, float time)
    {
        for (var i = 0; i < joints.Length; i++)
        {
            if (joints[i] is not { } joint)
            {
                continue;
            }

            var which = (RiderJoint)i;
            joint.LocalEulerAngles = RiderPoses.Turn(motion, which, time);
            if (which == RiderJoint.Root)
            {
                var pivot = rig.PivotOf(which);
                // Added to a fresh pivot on each call, so the lift never accumulates.
                pivot.Y += RiderPoses.Lift(motion, time);
                joint.LocalPosition = pivot;
            }
        }
    }

    internal void Bind(RiderRig value, RiderJoint joint, Transform transform)
    {
        rig = value;
        joints[(int)joint] = transform;
    }
}
