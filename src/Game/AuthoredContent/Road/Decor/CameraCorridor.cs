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
        first = all.MaxBy(s => s.X);
        last = all.MinBy(s => s.X);
        this.offset = offset ?? new RaceSettings().CameraOffset;
        this.lift = lift;
    }

    public bool Intersects(IEnumerable<Bounds> shapes) => shapes.Any(Intersects);

    public bool Intersects(Bounds shape)
    {
        var (x0, x1) = (shape.Min.X - MARGIN, shape.Max.X + MARGIN);
        var (from, to) = (MathF.Min(x0, x0 - offset.X), MathF.Max(x1, x1 - offset.X));
        for (var x = from; x <= to + (STEP / 2f); x += STEP)
        {
            if (x > first.X || x < last.X)
            {
                var edge = x > first.X ? first : last;
                if (Crosses(edge with { X = x, HalfWidth = MathF.Max(edge.HalfWidth, JOIN_HALF_WIDTH) }, JOIN_RISE, shape, x0, x1))
                {
                    return true;
                }

                continue;
            }

            foreach (var strip in strips)
            {
                if (At(strip, x) is { } at && Crosses(at, 0f, shape, x0, x1))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The sight lines from balls across the road at `at` (its height give or take `rise`): where they run over [x0, x1].
    private bool Crosses(RoadSample at, float rise, Bounds shape, float x0, float x1)
    {
        var (t0, t1) = MathF.Abs(offset.X) < 1e-4f ? (0f, 1f) : Order((x0 - at.X) / offset.X, (x1 - at.X) / offset.X);
        (t0, t1) = (MathF.Max(t0, 0f), MathF.Min(t1, 1f));
        if (t0 > t1)
        {
            return false;
        }

        var ball = at.Y + RacerRig.BALL_RADIUS;
        var low = ball - rise + MathF.Min(t0 * offset.Y, t1 * offset.Y) - MARGIN;
        var high = ball + rise + MathF.Max(t0 * (offset.Y + lift), t1 * (offset.Y + lift)) + MARGIN;
        var near = at.Z - at.HalfWidth + MathF.Min(t0 * offset.Z, t1 * offset.Z) - MARGIN;
        var far = at.Z + at.HalfWidth + MathF.Max(t0 * offset.Z, t1 * offset.Z) + MARGIN;
        return shape.Max.Y >= low && shape.Min.Y <= high && shape.Max.Z >= near && shape.Min.Z <= far;
    }

    private static RoadSample? At(List<RoadSample> strip, float x)
    {
        if (x > strip[0].X || x < strip[^1].X)
        {
            return null;
        }

        for (var i = 1; i < strip.Count; i++)
        {
            var (a, b) = (strip[i - 1], strip[i]);
            if (x >= b.X)
            {
                var t = a.X - b.X < 1e-4f ? 0f : (a.X - x) / (a.X - b.X);
                return new RoadSample(x, a.Y + ((b.Y - a.Y) * t), a.Z + ((b.Z - a.Z) * t), a.HalfWidth + ((b.HalfWidth - a.HalfWidth) * t));
            }
        }

        return strip[^1];
    }

    private static (float, float) Order(float a, float b) => a <= b ? (a, b) : (b, a);
}
