/*
 * Gives the signed distance from a point to one solid: negative inside, zero on the surface,
 * positive outside. Of picks the formula by shape; cylinder, cone and torus first go through
 * Radial, which reduces them to a flat problem in radius and height, and multiply their result by
 * its scale.
 */
using System.Numerics;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// Signed distances to the rider's solids in their own space, for the icon painter. Stretched
/// round shapes use the usual bound-preserving approximations: good enough to march, not exact.
/// </summary>
internal static class PartDistance
{
    /// <summary>
    /// Sphere and box take half extents; the others take the full size and halve it themselves. An
    /// unknown shape is infinitely far for practical purposes, so it is never hit.
    /// </summary>
    public static float Of(PartShape shape, Vector3 p, Vector3 size) => shape switch
    {
        PartShape.Sphere => Ellipsoid(p, size * 0.5f),
        PartShape.Box => Box(p, size * 0.5f),
        PartShape.Cylinder => Cylinder(p, size),
        PartShape.Cone => Cone(p, size),
        PartShape.Torus => Torus(p, size),
        _ => float.MaxValue,
    };

    private static float Ellipsoid(Vector3 p, Vector3 r)
    {
        var k0 = (p / r).Length();
        var k1 = (p / (r * r)).Length();
        // Near the centre k1 approaches zero, so the smallest radius stands in for the division.
        return k1 < 1e-9f ? -MathF.Min(r.X, MathF.Min(r.Y, r.Z)) : k0 * (k0 - 1f) / k1;
    }

    private static float Box(Vector3 p, Vector3 half)
    {
        const float rounding = 0.006f;
        // Shrinking by the rounding and subtracting it again leaves the faces in place: at half
        // 0.1, p 0.1 gives 0.006 - 0.006 = 0.
        var q = Vector3.Abs(p) - half + new Vector3(rounding);
        var outside = Vector3.Max(q, Vector3.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside + inside - rounding;
    }

    /// <summary>Squeezes z so an oval cross-section becomes the round one of radius x.</summary>
    private static (Vector2 Q, float Radius, float Scale) Radial(Vector3 p, Vector3 size)
    {
        var rx = size.X * 0.5f;
        var rz = MathF.Max(size.Z * 0.5f, 1e-4f);
        var squeeze = rx / rz;
        var radial = MathF.Sqrt((p.X * p.X) + (p.Z * squeeze * p.Z * squeeze));
        // With x 0.4 and z 0.2, squeeze is 2 and z distances come out doubled, so scale is 0.5.
        return (new Vector2(radial, p.Y), rx, MathF.Min(1f, 1f / squeeze));
    }

    private static float Cylinder(Vector3 p, Vector3 size)
    {
        var (q, radius, scale) = Radial(p, size);
        var d = new Vector2(q.X - radius, MathF.Abs(q.Y) - (size.Y * 0.5f));
        return (MathF.Min(MathF.Max(d.X, d.Y), 0f) + Vector2.Max(d, Vector2.Zero).Length()) * scale;
    }

    private static float Cone(Vector3 p, Vector3 size)
    {
        var (q, r1, scale) = Radial(p, size);
        var h = size.Y * 0.5f;
        var k1 = new Vector2(0f, h);
        var k2 = new Vector2(-r1, 2f * h);
        var ca = new Vector2(q.X - MathF.Min(q.X, q.Y < 0f ? r1 : 0f), MathF.Abs(q.Y) - h);
        // The clamp keeps the nearest point on the slope between apex (0) and base rim (1).
        var cb = q - k1 + (k2 * Math.Clamp(Vector2.Dot(k1 - q, k2) / k2.LengthSquared(), 0f, 1f));
        var sign = cb.X < 0f && ca.Y < 0f ? -1f : 1f;
        return sign * MathF.Sqrt(MathF.Min(ca.LengthSquared(), cb.LengthSquared())) * scale;
    }

    private static float Torus(Vector3 p, Vector3 size)
    {
        var (q, outer, scale) = Radial(p, size);
        var tube = size.Y * 0.5f;
        var ring = new Vector2(q.X - (outer - tube), q.Y);
        return (ring.Length() - tube) * scale;
    }
}
