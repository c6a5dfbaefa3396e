/*
 * Holds colour keys sorted by time and blends the two around the requested point, which
 * ParticleEmitter asks for at birth and on each simulation step.
 */
using Engine.Painting2D;

namespace Engine.Effects;

/// <summary>Colours at points of 0..1 (a particle's age over its lifetime), blended linearly between.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour.", nameof(keys));
        }

        // Sorts into a new array, so callers may pass keys in any order; Evaluate relies on
        // ascending times.
        this.keys = [.. keys.OrderBy(k => k.Time)];
    }

    public static ColorGradient Constant(Color color) => new((0f, color));

    public static ColorGradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            // The first key at or after t closes the segment. Two keys at 0.5 make a hard step:
            // 0.5 gives the first, anything later blends from the second.
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }

        return keys[^1].Color;
    }
}
