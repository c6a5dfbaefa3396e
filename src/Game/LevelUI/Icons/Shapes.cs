using System.Numerics;

namespace Game.LevelUI.Icons;

/// <summary>Signed distance functions for icons (negative inside), and ways to combine them.</summary>
internal static class Shapes
{
    public static Func<Vector2, float> Circle(Vector2 center, float radius) => p => Vector2.Distance(p, center) - radius;

    public static Func<Vector2, float> Ring(Vector2 center, float radius, float width) => p => MathF.Abs(Vector2.Distance(p, center) - radius) - (width / 2f);

    /// <summary>A box of half size <paramref name="half"/> with rounded corners, turned by <paramref name="angle"/> radians.</summary>
    public static Func<Vector2, float> Box(Vector2 center, Vector2 half, float corner = 0f, float angle = 0f)
    {
        var cos = MathF.Cos(-angle);
        var sin = MathF.Sin(-angle);
        return p =>
        {
            var d = p - center;
            var local = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            var q = Vector2.Abs(local) - half + new Vector2(corner);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
        };
    }

    /// <summary>A stroke of width 2 × <paramref name="radius"/> with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float radius) => p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    };

    /// <summary>A convex polygon with its corners in clockwise order on screen (y down).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners) => p =>
    {
        var inside = float.NegativeInfinity;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var edge = Vector2.Normalize(corners[(i + 1) % corners.Length] - a);
            var outward = new Vector2(edge.Y, -edge.X);
            inside = MathF.Max(inside, Vector2.Dot(p - a, outward));
        }

        return inside;
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.PositiveInfinity;
        foreach (var shape in shapes)
        {
            d = MathF.Min(d, shape(p));
        }

        return d;
    };

    public static Func<Vector2, float> Minus(Func<Vector2, float> shape, Func<Vector2, float> hole) => p => MathF.Max(shape(p), -hole(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));
}
