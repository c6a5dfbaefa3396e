using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics.Bridge;

/// <summary>
/// The world's narrow-phase filter. Pairs with a trigger are recorded as overlaps and dropped, so
/// they never push; every other pair goes through the default triangle-edge filter, which keeps
/// balls from bumping on the seams of mesh colliders. Runs inside the physics step on one thread.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter edges = new();
    private readonly Dictionary<ulong, Collider> owners;
    private readonly TriggerTracker triggers;

    public ContactFilter(Dictionary<ulong, Collider> owners, TriggerTracker triggers)
    {
        this.owners = owners;
        this.triggers = triggers;
    }

    /// <summary>Number of the step in progress, stamped on the overlaps it finds.</summary>
    public int Step { get; set; }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if ((MayHoldTrigger(shapeA.RigidBody) || MayHoldTrigger(shapeB.RigidBody))
            && owners.TryGetValue(shapeA.ShapeId, out var a)
            && owners.TryGetValue(shapeB.ShapeId, out var b)
            && (a.IsTrigger || b.IsTrigger))
        {
            if (penetration >= 0f)
            {
                triggers.Touch(a, b, Step);
            }

            return false;
        }

        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private static bool MayHoldTrigger(RigidBody body) => body.Tag switch
    {
        Collider collider => collider.IsTrigger,
        Rigidbody rigidbody => rigidbody.TriggerCount > 0,
        _ => false,
    };
}
