/*
 * Finds the colliders that a sphere touches. Run collects tree proxies whose boxes meet the
 * sphere's box, maps each shape to its collider through the owners map, and tests the shape
 * itself. The working lists are shared between calls, so one instance can serve only one Run at a
 * time.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine.Physics.Bridge;

/// <summary>
/// Sphere overlap against the broad-phase tree: candidates by bounding box, then an exact test of
/// each shape. Reuses its lists, so a probe every step allocates nothing.
/// </summary>
internal sealed class OverlapQuery
{
    private readonly Dictionary<ulong, Collider> owners;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly HashSet<Collider> seen = [];

    public OverlapQuery(Dictionary<ulong, Collider> owners)
    {
        this.owners = owners;
    }

    public void Run(DynamicTree tree, JVector center, float radius, bool includeTriggers, List<Collider> results)
    {
        results.Clear();
        candidates.Clear();
        seen.Clear();
        var reach = new JVector(radius);
        var box = new JBoundingBox(center - reach, center + reach);
        var sink = new CandidateSink(candidates);
        tree.Query(ref sink, box);

        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var candidate in candidates)
        {
            // Only confirmed hits enter the seen set. A mesh has many shapes under one collider,
            // so a triangle that misses must not stop the next from being tested, while the first
            // hit skips the rest.
            if (candidate is not RigidBodyShape { RigidBody: { } body } shape
                || !owners.TryGetValue(shape.ShapeId, out var collider)
                || (!includeTriggers && collider.IsTrigger)
                || seen.Contains(collider))
            {
                continue;
            }

            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(shape, sphere, orientation, identity, position, center))
            {
                seen.Add(collider);
                results.Add(collider);
            }
        }

        // Emptied again so that an idle query does not keep removed shapes and colliders alive.
        candidates.Clear();
        seen.Clear();
    }

    private readonly struct CandidateSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
