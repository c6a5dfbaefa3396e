namespace Keelson.Utils;

/// <summary>A value range walked by a parameter from 0 to 1.</summary>
[Serializable]
public struct FloatMap(float from, float to)
{
    public float from = from;

    public float to = to;

    /// <summary>From <see cref="from"/> at 0 to <see cref="to"/> at 1; t is clamped to that range.</summary>
    public readonly float Evaluate(float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));
}
