namespace Game.AuthoredContent.Road.Layout;

/// <summary>
/// Drops the samples that lie on the straight line between their neighbours (flat runs,
/// constant slopes), so a collision surface has triangles only where the road bends. Every
/// triangle is a shape the physics keeps track of on every step.
/// </summary>
public static class SampleSimplifier
{
    public static List<RoadSample> Simplify(IReadOnlyList<RoadSample> samples, float tolerance = 0.02f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var kept = new List<RoadSample>();
        if (samples.Count == 0)
        {
            return kept;
        }

        var anchor = 0;
        kept.Add(samples[0]);
        for (var end = 2; end < samples.Count; end++)
        {
            if (!IsStraight(samples, anchor, end, tolerance))
            {
                anchor = end - 1;
                kept.Add(samples[anchor]);
            }
        }

        if (samples.Count > 1)
        {
            kept.Add(samples[^1]);
        }

        return kept;
    }

    private static bool IsStraight(IReadOnlyList<RoadSample> samples, int from, int to, float tolerance)
    {
        var (a, b) = (samples[from], samples[to]);
        var span = a.X - b.X;
        if (MathF.Abs(span) < 1e-6f)
        {
            return false;
        }

        for (var i = from + 1; i < to; i++)
        {
            var s = samples[i];
            var t = (a.X - s.X) / span;
            if (MathF.Abs(a.Y + ((b.Y - a.Y) * t) - s.Y) > tolerance
                || MathF.Abs(a.Z + ((b.Z - a.Z) * t) - s.Z) > tolerance
                || MathF.Abs(a.HalfWidth + ((b.HalfWidth - a.HalfWidth) * t) - s.HalfWidth) > tolerance)
            {
                return false;
            }
        }

        return true;
    }
}
