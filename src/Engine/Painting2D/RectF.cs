/*
 * Stores a rectangle as corner and size, and works out the far edges on demand for hit tests,
 * overlap and clipping. Sizes are not checked on construction, and FromMinMax gives negative ones
 * when min and max are swapped.
 */
using System.Numerics;

namespace Engine.Painting2D;

/// <summary>An axis-aligned rectangle in screen pixels, origin top-left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>
    /// Right and bottom edges are excluded, so a point on the border between two adjoining
    /// rectangles hits just one.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public bool Overlaps(RectF other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public RectF Intersect(RectF other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        // Spans 0..10 and 20..30 give x 20 and width -10, held at 0.
        return new RectF(x, y, MathF.Max(0f, right - x), MathF.Max(0f, bottom - y));
    }

    public RectF Inset(float amount) => new(X + amount, Y + amount, MathF.Max(0f, Width - (2f * amount)), MathF.Max(0f, Height - (2f * amount)));

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
