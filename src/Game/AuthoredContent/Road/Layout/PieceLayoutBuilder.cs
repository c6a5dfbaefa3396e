using System.Numerics;

namespace Game.AuthoredContent.Road.Layout;

/// <summary>
/// Lays a piece out like a pen moving toward decreasing x: each call continues the road from
/// where the last one ended, so a piece is joined up by construction and ends exactly where
/// its end point is put.
/// </summary>
public sealed class PieceLayoutBuilder
{
    /// <summary>Spacing of the surface samples along x.</summary>
    public const float SAMPLE_STEP = 0.75f;

    public const float DEFAULT_HALF_WIDTH = 2.6f;

    private readonly PieceLayout layout;
    private RoadStrip? strip;
    private float x;
    private float y;
    private float z;
    private float halfWidth;
    private bool rails = true;
    private float railHeight = 0.9f;
    private StripKind kind = StripKind.Road;

    public PieceLayoutBuilder(string name, float halfWidth = DEFAULT_HALF_WIDTH)
    {
        layout = new PieceLayout(name);
        this.halfWidth = halfWidth;
    }

    public Vector3 Position => new(x, y, z);

    public float HalfWidth => halfWidth;

    /// <summary>An eased run: level at both ends, steepest in the middle; width and lateral shift ease too.</summary>
    public PieceLayoutBuilder Ease(float length, float drop, float? toHalfWidth = null, float shiftZ = 0f) =>
        Run(length, t => -drop * Smooth(t), toHalfWidth, shiftZ);

    /// <summary>A run of constant slope.</summary>
    public PieceLayoutBuilder Slope(float length, float drop, float? toHalfWidth = null) =>
        Run(length, t => -drop * t, toHalfWidth, 0f);

    /// <summary>Rounded bumps on a constant slope.</summary>
    public PieceLayoutBuilder Bumps(float length, int count, float height, float drop = 0f) =>
        Run(length, t => (-drop * t) + (height * MathF.Pow(MathF.Sin(MathF.PI * count * t), 2f)), null, 0f);

    /// <summary>A curved ramp up to a lip; the steepness grows toward the end, like a ski jump.</summary>
    public PieceLayoutBuilder Kicker(float length, float rise) => Run(length, t => rise * t * t, null, 0f);

    public PieceLayoutBuilder Flat(float length) => Run(length, _ => 0f, null, 0f);

    /// <summary>
    /// A gap in the road, landing <paramref name="drop"/> lower. Below it a railed trough rises
    /// to the landing edge: a ball that falls short loses speed, not the race.
    /// </summary>
    public PieceLayoutBuilder Gap(float length, float drop, float pitDepth = 1.3f)
    {
        var lip = Position;
        var landing = lip + new Vector3(-length, -drop, 0f);
        AddPit(lip, landing, pitDepth);
        strip = null;
        (x, y) = (landing.X, landing.Y);
        return this;
    }

    /// <summary>
    /// A gap bridged by a row of tiles that fall once something touches them: the first racer
    /// across breaks it for the ones behind.
    /// </summary>
    public PieceLayoutBuilder CrumblingBridge(float length, float drop, int tiles, float pitDepth = 1.6f)
    {
        const float thickness = 0.4f;
        const float joint = 0.08f;
        var lip = Position;
        var tileLength = (length / tiles) - joint;
        for (var i = 0; i < tiles; i++)
        {
            var t = (i + 0.5f) / tiles;
            var top = lip.Y - (drop * t);
            layout.Blocks.Add(new RoadBlock(
                BlockKind.FallingCube,
                new Vector3(lip.X - (length * t), top - (thickness / 2f), z),
                new Vector3(tileLength, thickness, halfWidth * 2f)));
        }

        // Guard rails stay when the tiles fall.
        var rails = new RoadStrip(StripKind.RailsOnly, rails: true);
        rails.Samples.Add(new RoadSample(lip.X, lip.Y, z, halfWidth));
        rails.Samples.Add(new RoadSample(lip.X - length, lip.Y - drop, z, halfWidth));
        layout.Strips.Add(rails);
        return Gap(length, drop, pitDepth);
    }

    /// <summary>Falling blocks standing on the road already laid, <paramref name="behind"/> units back from here, in rows across it.</summary>
    public PieceLayoutBuilder Crates(float behind, int across, int high, float size = 0.9f, float offsetZ = 0f)
    {
        var at = x + behind;
        var ground = layout.SurfaceAt(at)?.Y ?? y;
        var spacing = size + 0.12f;
        for (var row = 0; row < high; row++)
        {
            for (var i = 0; i < across; i++)
            {
                var lateral = z + offsetZ + ((i - ((across - 1) / 2f)) * spacing);

                // A hair above whatever it stands on: resting contact would count as the first hit.
                var height = ground + 0.03f + (row * (size + 0.03f)) + (size / 2f);
                layout.Blocks.Add(new RoadBlock(BlockKind.FallingCube, new Vector3(at, height, lateral), new Vector3(size)));
            }
        }

        return this;
    }

    /// <summary>A sheer step down: the road goes on <paramref name="height"/> lower, straight below.</summary>
    public PieceLayoutBuilder Drop(float height)
    {
        strip = null;
        y -= height;
        return this;
    }

    /// <summary>A post standing on the road already laid, <paramref name="behind"/> units back from here.</summary>
    public PieceLayoutBuilder Pillar(float behind, float offsetZ, float width = 0.8f, float height = 1.6f)
    {
        var at = x + behind;
        var ground = layout.SurfaceAt(at)?.Y ?? y;
        layout.Blocks.Add(new RoadBlock(BlockKind.Pillar, new Vector3(at, ground + (height / 2f) - 0.2f, z + offsetZ), new Vector3(width, height + 0.4f, width), Yaw: 45f));
        return this;
    }

    /// <summary>A run with a booster pad over its first part.</summary>
    public PieceLayoutBuilder Booster(float padLength, Vector2 force, Vector2 spread)
    {
        layout.BoostForce = force;
        layout.BoostSpread = spread;
        var start = x;
        Flat(padLength);
        var ground = y;
        layout.Zones.Add(new RoadZone(
            ZoneKind.Booster,
            new Vector3(start - (padLength / 2f), ground + 0.3f, z),
            new Vector3(padLength, 0.9f, (halfWidth * 2f) - 0.4f)));
        return this;
    }

    /// <summary>Marks everything laid out until the scope is disposed with a full-height trigger of <paramref name="zoneKind"/>.</summary>
    public IDisposable Zone(ZoneKind zoneKind)
    {
        var start = x;
        return new ZoneScope(() => AddZone(zoneKind, start, x));
    }

    /// <summary>Turns the side rails on or off from here on.</summary>
    public PieceLayoutBuilder Rails(bool on)
    {
        if (on != rails)
        {
            rails = on;
            RestartStrip();
        }

        return this;
    }

    /// <summary>Sets the rail height above the road from here on (0.9 by default: a ball is 1 across).</summary>
    public PieceLayoutBuilder RailHeight(float height)
    {
        if (height != railHeight)
        {
            railHeight = height;
            RestartStrip();
        }

        return this;
    }

    /// <summary>Starts the finish field: a wide floor the racers land on, walled at the end.</summary>
    public PieceLayoutBuilder Field(float toHalfWidth)
    {
        kind = StripKind.Field;
        RestartStrip();
        halfWidth = toHalfWidth;
        return this;
    }

    /// <summary>A row of reward zones along the road ahead, each <paramref name="zoneLength"/> long, on the surface.</summary>
    public PieceLayoutBuilder RewardRow(IReadOnlyList<int> rewards, float zoneLength, float dropPerZone = 0f)
    {
        for (var i = 0; i < rewards.Count; i++)
        {
            var start = x;
            if (dropPerZone > 0f)
            {
                // Stepped zones: a short drop at the front of each step.
                Run(0.6f, t => -dropPerZone * Smooth(t), null, 0f);
            }

            Flat(zoneLength - (dropPerZone > 0f ? 0.6f : 0f));
            layout.Zones.Add(new RoadZone(
                ZoneKind.Reward,
                new Vector3(start - (zoneLength / 2f), y + 0.1f, z),
                new Vector3(zoneLength - 0.05f, 0.5f, halfWidth * 2f),
                rewards[i]));
        }

        return this;
    }

    /// <summary>A trigger across the road at the current point: the finish line.</summary>
    public PieceLayoutBuilder FinishLine()
    {
        layout.Zones.Add(new RoadZone(ZoneKind.FinishLine, new Vector3(x - 0.25f, y + 2f, z), new Vector3(0.5f, 4f, (halfWidth * 2f) + 1f)));
        return this;
    }

    /// <summary>A wall across the road at the current point, <paramref name="height"/> high.</summary>
    public PieceLayoutBuilder EndWall(float height)
    {
        layout.Blocks.Add(new RoadBlock(BlockKind.Wall, new Vector3(x - 0.5f, y + (height / 2f), z), new Vector3(1f, height, (halfWidth * 2f) + 1f)));
        return this;
    }

    public PieceLayout Build()
    {
        layout.End = Position;
        return layout;
    }

    private PieceLayoutBuilder Run(float length, Func<float, float> rise, float? toHalfWidth, float shiftZ)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        var current = EnsureStrip();
        var (x0, y0, z0, w0) = (x, y, z, halfWidth);
        var w1 = toHalfWidth ?? halfWidth;
        var count = Math.Max(1, (int)MathF.Ceiling(length / SAMPLE_STEP));
        for (var i = 1; i <= count; i++)
        {
            var t = (float)i / count;
            var ease = Smooth(t);
            x = x0 - (length * t);
            y = y0 + rise(t);
            z = z0 + (shiftZ * ease);
            halfWidth = w0 + ((w1 - w0) * ease);
            current.Samples.Add(new RoadSample(x, y, z, halfWidth));
        }

        return this;
    }

    private RoadStrip EnsureStrip()
    {
        if (strip is null)
        {
            strip = new RoadStrip(kind, rails) { RailHeight = kind == StripKind.Field ? 1.6f : railHeight };
            strip.Samples.Add(new RoadSample(x, y, z, halfWidth));
            layout.Strips.Add(strip);
        }

        return strip;
    }

    private void RestartStrip()
    {
        if (strip is { Samples.Count: > 1 })
        {
            strip = null;
        }
        else if (strip is not null)
        {
            layout.Strips.Remove(strip);
            strip = null;
        }
    }

    private void AddPit(Vector3 lip, Vector3 landing, float depth)
    {
        var pit = new RoadStrip(StripKind.Pit, rails: true) { RailHeight = 0.9f };
        var floor = MathF.Min(lip.Y, landing.Y) - depth;
        var length = lip.X - landing.X;

        // A valley: its back rises under the lip (so a ball that rolls back cannot drop out
        // behind), its front rises to the landing edge. It is wider than the road where a ball
        // that drifted sideways over the gap comes down, and narrows to the road at the front.
        var wide = MathF.Max(halfWidth + 1.2f, 2.8f);
        var back = lip.X + 0.6f;
        var bottom = lip.X - (length * 0.3f);
        AddCurve(pit, back, lip.Y - 0.7f, bottom, floor, wide, wide);
        pit.Samples.RemoveAt(pit.Samples.Count - 1);
        AddCurve(pit, bottom, floor, landing.X, landing.Y, wide, halfWidth);
        layout.Strips.Add(pit);
    }

    private void AddCurve(RoadStrip target, float fromX, float fromY, float toX, float toY, float fromWidth, float toWidth)
    {
        var count = Math.Max(2, (int)MathF.Ceiling((fromX - toX) / SAMPLE_STEP));
        for (var i = 0; i <= count; i++)
        {
            var t = (float)i / count;
            var ease = Smooth(t);
            target.Samples.Add(new RoadSample(fromX - ((fromX - toX) * t), fromY + ((toY - fromY) * ease), z, fromWidth + ((toWidth - fromWidth) * ease)));
        }
    }

    private void AddZone(ZoneKind zoneKind, float from, float to)
    {
        var samples = layout.Strips.SelectMany(s => s.Samples).Where(s => s.X <= from + 0.01f && s.X >= to - 0.01f).ToList();
        if (samples.Count == 0)
        {
            return;
        }

        var low = samples.Min(s => s.Y) - 0.5f;
        var high = samples.Max(s => s.Y) + 4f;
        var width = (samples.Max(s => s.HalfWidth) * 2f) + 1f;
        layout.Zones.Add(new RoadZone(
            zoneKind,
            new Vector3((from + to) / 2f, (low + high) / 2f, samples.Average(s => s.Z)),
            new Vector3(from - to, high - low, width)));
    }

    private static float Smooth(float t) => (1f - MathF.Cos(MathF.PI * t)) / 2f;

    private sealed class ZoneScope(Action close) : IDisposable
    {
        private Action? close = close;

        public void Dispose()
        {
            close?.Invoke();
            close = null;
        }
    }
}
