namespace Game.Audio.Synthesis;

/// <summary>
/// How loud a note is over its life: a linear rise over <see cref="Attack"/>, then an
/// exponential fall with time constant <see cref="Decay"/> (infinity holds the level) until
/// <see cref="Hold"/>, then a smooth release to silence. Every edge is soft, so nothing clicks.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Hold, double Release)
{
    /// <summary>A plucked or struck note: a quick rise and a fall over about <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(double decay) => new(0.004, decay, decay * 3.0, decay);

    /// <summary>A held note that swells in and out.</summary>
    public static Envelope Pad(double hold, double attack = 0.35, double release = 0.6) => new(attack, double.PositiveInfinity, hold, release);

    /// <summary>Seconds until the note is silent.</summary>
    public double Length => Hold + Release;

    public float At(double t)
    {
        if (t < 0.0 || t >= Length)
        {
            return 0f;
        }

        var rise = Attack > 0.0 ? Math.Min(1.0, t / Attack) : 1.0;
        var level = rise * Fall(Math.Min(t, Hold));
        if (t > Hold)
        {
            // A raised-cosine release ends on zero with zero slope.
            var r = (t - Hold) / Release;
            level *= 0.5 * (1.0 + Math.Cos(Math.PI * r));
        }

        return (float)level;
    }

    private double Fall(double t) => double.IsPositiveInfinity(Decay) || t <= Attack ? 1.0 : Math.Exp(-(t - Attack) / Decay);
}
