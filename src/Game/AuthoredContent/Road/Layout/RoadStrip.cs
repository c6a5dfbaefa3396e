namespace Game.AuthoredContent.Road.Layout;

public enum StripKind
{
    /// <summary>The road itself.</summary>
    Road,

    /// <summary>The trough under a gap: a ball that falls short rolls out of it, slower.</summary>
    Pit,

    /// <summary>The landing floor of a finish piece.</summary>
    Field,

    /// <summary>Only the rails, along something that is not a fixed surface (a bridge of falling tiles).</summary>
    RailsOnly,
}

/// <summary>A continuous surface, sampled along decreasing x, with or without low side rails.</summary>
public sealed class RoadStrip(StripKind kind, bool rails)
{
    public StripKind Kind { get; } = kind;

    public bool Rails { get; } = rails;

    /// <summary>The road or a finish field: something to roll on at road level.</summary>
    public bool IsSurface => Kind is StripKind.Road or StripKind.Field;

    /// <summary>Rail height above the surface.</summary>
    public float RailHeight { get; init; } = 0.9f;

    public List<RoadSample> Samples { get; } = [];
}
