namespace Game.Content.Road.Layout;

public enum StripKind
{
    /// <summary>The road itself.</summary>
    Road,

    /// <summary>The trough under a gap: a ball that falls short rolls out of it, slower.</summary>
    Pit,

    /// <summary>The landing floor of a finish piece.</summary>
    Field,
}

/// <summary>A continuous surface, sampled along decreasing x, with or without low side rails.</summary>
public sealed class RoadStrip(StripKind kind, bool rails)
{
    public StripKind Kind { get; } = kind;

    public bool Rails { get; } = rails;

    /// <summary>Rail height above the surface.</summary>
    public float RailHeight { get; init; } = 0.45f;

    public List<RoadSample> Samples { get; } = [];
}
