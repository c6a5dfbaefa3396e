using System.Numerics;

namespace Game.AuthoredContent.Road.Layout;

/// <summary>
/// The shape of one road piece in its own space: it starts at the origin (the centre of the
/// road's top) and ends at <see cref="End"/>, further toward decreasing x.
/// </summary>
public sealed class PieceLayout(string name)
{
    public string Name { get; } = name;

    public List<RoadStrip> Strips { get; } = [];

    public List<RoadZone> Zones { get; } = [];

    public List<RoadBlock> Blocks { get; } = [];

    /// <summary>Booster pads set a ball's velocity to this (x, y), give or take <see cref="BoostSpread"/>.</summary>
    public Vector2 BoostForce { get; set; }

    public Vector2 BoostSpread { get; set; }

    public Vector3 End { get; set; }

    /// <summary>Length along x (positive).</summary>
    public float Length => -End.X;

    /// <summary>The road samples of every road strip, in order.</summary>
    public IEnumerable<RoadSample> RoadSamples => Strips.Where(s => s.IsSurface).SelectMany(s => s.Samples);

    /// <summary>The surface under x (the last road or field strip covering it), or null over a gap.</summary>
    public RoadSample? SurfaceAt(float x)
    {
        RoadSample? found = null;
        foreach (var strip in Strips)
        {
            if (!strip.IsSurface || strip.Samples.Count < 2)
            {
                continue;
            }

            var samples = strip.Samples;
            if (x > samples[0].X || x < samples[^1].X)
            {
                continue;
            }

            for (var i = 1; i < samples.Count; i++)
            {
                var (a, b) = (samples[i - 1], samples[i]);
                if (x <= a.X && x >= b.X)
                {
                    var t = a.X == b.X ? 0f : (a.X - x) / (a.X - b.X);
                    found = new RoadSample(x, Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t), Lerp(a.HalfWidth, b.HalfWidth, t));
                    break;
                }
            }
        }

        return found;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
