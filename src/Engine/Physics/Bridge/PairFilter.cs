using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics.Bridge;

/// <summary>
/// The broad phase's pair filter: the default one (no pairs within one body), and no pairs of two
/// static bodies. Two static bodies never touch, but without this the tree records a pair for
/// every overlapping box when a shape is inserted: a road of ten thousand triangles starts with
/// tens of thousands of pairs that every step sweeps until they are pruned.
/// </summary>
/// <remarks>
/// The answer for a pair must not change while both shapes are in the tree, since removing a
/// shape asks again. It holds: a collider's own body is static from before its first shape to
/// its removal, and a rigidbody's body is never static.
/// </remarks>
internal static class PairFilter
{
    public static bool Accept(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));

    private static bool IsStatic(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.MotionType: MotionType.Static };
}
