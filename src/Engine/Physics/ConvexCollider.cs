/*
 * Validates a cloud of points, keeps it unscaled and turns it into a single Jitter hull shape on
 * request. SetPoints runs its checks before it stores anything, so a rejected cloud leaves the
 * previous points in place. CreateShapes applies the scale to the stored originals on each call,
 * so repeated rebuilds do not compound it.
 */
using System.Numerics;
using Engine.Physics.Bridge;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The convex hull of a set of points, in the object's frame; usable on moving bodies.</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = [];

    public int PointCount => points.Length;

    /// <summary>Copies the points; at least four that do not lie in one plane.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4)
        {
            throw new ArgumentException($"A convex hull needs at least 4 points, got {points.Length}.", nameof(points));
        }

        foreach (var point in points)
        {
            JitterMath.RequireFinite(point, nameof(points));
        }

        if (!SpansVolume(points))
        {
            throw new ArgumentException("The points of a convex hull must not all lie in one plane.", nameof(points));
        }

        this.points = points.ToArray();
        Rebuild();
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // Before the first successful SetPoints there is no hull; adding no shape makes
        // AttachCollider leave the collider without a body.
        if (points.Length == 0)
        {
            return;
        }

        var scaled = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            scaled[i] = (points[i] * scale).ToJitter();
        }

        into.Add(new PointCloudShape(scaled));
    }

    /// <summary>
    /// Stops at the first tetrahedron that is thick enough; a flat cloud runs through all triples,
    /// so its cost grows with the cube of the count.
    /// </summary>
    private static bool SpansVolume(ReadOnlySpan<Vector3> points)
    {
        // Largest tetrahedron volume from the first point, relative to the extent of the cloud.
        var origin = points[0];
        var extent = 0f;
        foreach (var point in points)
        {
            extent = MathF.Max(extent, (point - origin).Length());
        }

        if (extent <= 0f)
        {
            return false;
        }

        // Cubed like a volume, so scaling the cloud does not change the verdict: extent 10 gives a
        // tolerance of 0.001.
        var tolerance = 1e-6f * extent * extent * extent;
        for (var i = 1; i < points.Length; i++)
        {
            for (var j = i + 1; j < points.Length; j++)
            {
                var cross = Vector3.Cross(points[i] - origin, points[j] - origin);
                for (var k = j + 1; k < points.Length; k++)
                {
                    if (MathF.Abs(Vector3.Dot(cross, points[k] - origin)) > tolerance)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}
