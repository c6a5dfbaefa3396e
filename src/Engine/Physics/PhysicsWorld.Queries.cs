using System.Numerics;
using Engine.Physics.Bridge;

namespace Engine.Physics;

// Overlap and ray queries against the broad phase, for behaviours that ask what is where.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider overlapping the sphere,
    /// each once, in a stable order; returns how many. Allocates nothing once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        JitterMath.RequireFinite(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be a finite value of 0 or more.");
        }

        ObjectDisposedException.ThrowIf(disposed, this);
        overlap.Run(world.DynamicTree, center.ToJitter(), MathF.Max(radius, 1e-5f), includeTriggers, results);
        return results.Count;
    }

    /// <summary>The colliders overlapping the sphere, in a new list.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, includeTriggers);
        return results;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; triggers only when asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        JitterMath.RequireFinite(origin, nameof(origin));
        JitterMath.RequireFinite(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "Distance must be 0 or more.");
        }

        ObjectDisposedException.ThrowIf(disposed, this);
        var length = direction.Length();
        if (length < 1e-12f)
        {
            hit = default;
            return false;
        }

        return ray.Run(world.DynamicTree, origin, direction / length, maxDistance, includeTriggers, out hit);
    }
}
