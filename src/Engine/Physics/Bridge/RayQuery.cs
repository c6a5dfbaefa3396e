/*
 * Casts a ray through the tree and translates the nearest accepted shape into a RaycastHit. Run
 * stores the trigger choice in a field because the cached Accept delegate cannot receive it per
 * call, so an instance handles one cast at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics.Bridge;

/// <summary>Nearest ray hit through the broad-phase tree, skipping triggers unless asked; the filter delegate is made once.</summary>
internal sealed class RayQuery
{
    private readonly Dictionary<ulong, Collider> owners;
    private readonly DynamicTree.RayCastFilterPre accept;
    private bool includeTriggers;

    public RayQuery(Dictionary<ulong, Collider> owners)
    {
        this.owners = owners;
        accept = Accept;
    }

    public bool Run(DynamicTree tree, Vector3 origin, Vector3 direction, float maxDistance, bool withTriggers, out RaycastHit hit)
    {
        includeTriggers = withTriggers;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), direction.ToJitter(), accept, null, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, accept, null, out proxy, out normal, out lambda);
        if (found && proxy is RigidBodyShape shape && owners.TryGetValue(shape.ShapeId, out var collider))
        {
            // Here lambda counts lengths of the direction vector: from the origin along (0, 0, 2),
            // a lambda of 3 gives the point (0, 0, 6).
            hit = new RaycastHit(collider, origin + (direction * lambda), normal.ToNumerics(), lambda);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>
    /// Rejecting a trigger during the cast, not afterwards, lets the ray carry on to a solid
    /// collider behind it.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape
        && owners.TryGetValue(shape.ShapeId, out var collider)
        && (includeTriggers || !collider.IsTrigger);
}
