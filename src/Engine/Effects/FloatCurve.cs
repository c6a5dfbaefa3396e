/*
 * Holds number keys sorted by time and interpolates between neighbours; ParticleEmitter multiplies
 * the result by StartSize to size a particle.
 */
namespace Engine.Effects;

/// <summary>Values at points of 0..1, blended linearly between (size over a particle's life).</summary>
public sealed class FloatCurve
{
    private readonly (float Time, float Value)[] keys;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one value.", nameof(keys));
        }

        // The sort is stable, so keys with equal times stay in the order given.
        this.keys = [.. keys.OrderBy(k => k.Time)];
    }

    public static FloatCurve Constant(float value) => new((0f, value));

    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        // Before the first key its value holds, as the last one's does past the end.
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                // With keys (0, 1) and (0.5, 3), t = 0.25 gives 1 + 2 * 0.25 / 0.5 = 2.
                return t1 > t0 ? v0 + ((v1 - v0) * (t - t0) / (t1 - t0)) : v1;
            }
        }

        return keys[^1].Value;
    }
}
