namespace Game.AuthoredContent.Road.Layout;

/// <summary>One cross-section of a road surface: the centre of its top at (x, y, z) and its half width.</summary>
public readonly record struct RoadSample(float X, float Y, float Z, float HalfWidth);
