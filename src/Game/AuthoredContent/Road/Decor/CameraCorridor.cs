using System.Numerics;
using Engine.SceneRendering;
using Game.AuthoredContent.Road.Layout;
using Game.Racers;

namespace Game.AuthoredContent.Road.Decor;

/// <summary>
/// The space the chase camera's sight line sweeps along one piece: from a ball anywhere across
/// the road to the lens behind and above it, lifted or not, with some room around it. Past the
/// piece's ends lies a neighbour not known here, so there the road is taken to be as wide, and
/// as far up or down, as the road next to any join gets within a camera's length.
/// </summary>
public sealed class CameraCorridor
{
    /// <summary>Room around the sight line: the lens itself, and enough that nothing grazes the screen's edge.</summary>
    public const float MARGIN = 0.6f;

    /// <summary>Room around the lens itself: what comes closer fills the screen's edge or is cut by the near plane.</summary>
    public const float LENS_ROOM = 1.5f;

    /// <summary>The widest road near a join (wide plazas, finish fields).</summary>
    public const float JOIN_HALF_WIDTH = 4.8f;

    /// <summary>How far the road near a join climbs or drops within a camera's length of it.</summary>
    public const float JOIN_RISE = 3.2f;

    private const float STEP = 0.25f;

    // Every strip a ball can roll on, each along decreasing x: a ramp and the field under it both count.
    private readonly List<List<RoadSample>> strips;
    private readonly RoadSample first;
    private readonly RoadSample last;
    private readonly Vector3 offset;
    private readonly float lift;

    public CameraCorridor(PieceLayout layout, Vector3? offset = null, float lift = BallFollower.MAX_LIFT)
    {
        strips = [.. layout.Strips.Where(s => s.Kind != StripKind.Pit && s.Samples.Count > 0).Select(s => s.Samples)];
        var all = strips.SelectMany(s => s).ToList();
        first = all.Count > 0 ? all.MaxBy(s => s.X) : default;
        last = all.Count > 0 ? all.MinBy(s => s.X) : default;
        this.offset = offset ?? new RaceSettings().CameraOffset;
        this.lift = lift;
    }

    /// <summary>Whether any of the shapes (one prop's) is in the way; the box around them all answers most props at once.</summary>
    public bool Intersects(IReadOnlyList<Bounds> shapes)
    {
        if (shapes.Count == 0)
        {
            return false;
        }

        var all = shapes[0];
        for (var i = 1; i < shapes.Count; i++)
        {
            all = all.Encapsulate(shapes[i]);
        }

        return Intersects(all) && shapes.Any(Intersects);
    }

    public bool Intersects(Bounds shape)
    {
        if (strips.Count == 0)
        {
            return false;
        }

        // Balls from a camera's length ahead of the shape to just behind it have it between them and their lens.
        var reach = MathF.Max(LENS_ROOM, MARGIN);
        var (from, to) = (shape.Min.X - reach - MathF.Max(offset.X, 0f), shape.Max.X + reach - MathF.Min(offset.X, 0f));
        for (var x = from; x <= to + (STEP / 2f); x += STEP)
        {
            if (x > first.X || x < last.X)
            {
                var edge = x > first.X ? first : last;
                if (Blocks(edge with { X = x, HalfWidth = MathF.Max(edge.HalfWidth, JOIN_HALF_WIDTH) }, JOIN_RISE, shape))
                {
                    return true;
                }

                continue;
            }

            foreach (var strip in strips)
            {
                if (At(strip, x) is { } at && Blocks(at, 0f, shape))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // Whether the shape is near the lens, or on the sight lines, of balls across the road at `at` (its height give or take `rise`).
    private bool Blocks(RoadSample at, float rise, Bounds shape)
    {
        var ball = at.Y + RacerRig.BALL_RADIUS;
        var lens = new Bounds(
            new Vector3(at.X + offset.X - LENS_ROOM, ball - rise + offset.Y - LENS_ROOM, at.Z - at.HalfWidth + offset.Z - LENS_ROOM),
            new Vector3(at.X + offset.X + LENS_ROOM, ball + rise + offset.Y + lift + LENS_ROOM, at.Z + at.HalfWidth + offset.Z + LENS_ROOM));
        if (Overlap(shape, lens))
        {
            return true;
        }

        // The part of the sight lines (0 at the ball, 1 at the lens) that runs over the shape's x range.
        var (t0, t1) = MathF.Abs(offset.X) < 1e-4f
            ? (0f, 1f)
            : Order((shape.Min.X - MARGIN - at.X) / offset.X, (shape.Max.X + MARGIN - at.X) / offset.X);
        (t0, t1) = (MathF.Max(t0, 0f), MathF.Min(t1, 1f));
        if (t0 > t1)
        {
            return false;
        }

        var sight = new Bounds(
            new Vector3(shape.Min.X, ball - rise + MathF.Min(t0 * offset.Y, t1 * offset.Y) - MARGIN, at.Z - at.HalfWidth + MathF.Min(t0 * offset.Z, t1 * offset.Z) - MARGIN),
            new Vector3(shape.Max.X, ball + rise + MathF.Max(t0 * (offset.Y + lift), t1 * (offset.Y + lift)) + MARGIN, at.Z + at.HalfWidth + MathF.Max(t0 * offset.Z, t1 * offset.Z) + MARGIN));
        return Overlap(shape, sight);
    }

    private static bool Overlap(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static RoadSample? At(List<RoadSample> strip, float x)
    {
        if (x > strip[0].X || x < strip[^1].X)
        {
            return null;
        }

        // The first sample at or past x (samples run along decreasing x).
        var (lo, hi) = (0, strip.Count - 1);
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            (lo, hi) = strip[mid].X <= x ? (lo, mid) : (mid + 1, hi);
        }

        if (lo == 0)
        {
            return strip[0] with { X = x };
        }

        var (a, b) = (strip[lo - 1], strip[lo]);
        var t = a.X - b.X < 1e-4f ? 0f : (a.X - x) / (a.X - b.X);
        return new RoadSample(x, a.Y + ((b.Y - a.Y) * t), a.Z + ((b.Z - a.Z) * t), a.HalfWidth + ((b.HalfWidth - a.HalfWidth) * t));
    }

    private static (float, float) Order(float a, float b) => a <= b ? (a, b) : (b, a);
}
