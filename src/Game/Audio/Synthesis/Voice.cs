namespace Game.Audio.Synthesis;

/// <summary>The tone colours the game's sounds are made of: soft, mostly low partials.</summary>
internal enum Timbre
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>Sine with a little second and third partial: a warm organ-like pad.</summary>
    Warm,

    /// <summary>A bright attack that mellows as the upper partials die first: plucked strings, marimba.</summary>
    Pluck,

    /// <summary>Struck metal: slightly inharmonic upper partials that ring shorter than the body.</summary>
    Bell,

    /// <summary>A rounded triangle wave (its first five odd harmonics) for bass lines.</summary>
    Triangle,
}

/// <summary>One sine component of a timbre: its frequency as a multiple of the note's, its weight, and how fast it dies (per second).</summary>
internal readonly record struct Partial(double Ratio, float Weight, double Decay);

/// <summary>One note: pitch (optionally gliding), tone colour, loudness and envelope.</summary>
internal sealed record Voice(double Frequency, Timbre Timbre, float Amplitude, Envelope Envelope)
{
    private static readonly Partial[] sine = [new(1.0, 1f, 0.0)];
    private static readonly Partial[] warm = Normalised([new(1.0, 1f, 0.0), new(2.0, 0.28f, 0.0), new(3.0, 0.08f, 0.0)]);
    private static readonly Partial[] pluck = Normalised([new(1.0, 1f, 0.0), new(2.0, 0.5f, 9.0), new(3.0, 0.2f, 16.0)]);
    private static readonly Partial[] bell = Normalised([new(1.0, 1f, 0.0), new(2.76, 0.45f, 3.0), new(5.4, 0.2f, 6.0)]);
    private static readonly Partial[] triangle = Triangle();

    /// <summary>Frequency reached at the end of <see cref="GlideTime"/> (an exponential sweep); 0 keeps the pitch.</summary>
    public double GlideTo { get; init; }

    public double GlideTime { get; init; }

    public Partial[] Partials => Timbre switch
    {
        Timbre.Sine => sine,
        Timbre.Warm => warm,
        Timbre.Pluck => pluck,
        Timbre.Bell => bell,
        _ => triangle,
    };

    private static Partial[] Normalised(Partial[] partials)
    {
        var total = partials.Sum(p => p.Weight);
        return [.. partials.Select(p => p with { Weight = p.Weight / total })];
    }

    private static Partial[] Triangle()
    {
        var partials = new List<Partial>();
        for (var n = 1; n <= 9; n += 2)
        {
            var sign = (n / 2) % 2 == 0 ? 1f : -1f;
            partials.Add(new Partial(n, sign * 8f / (MathF.PI * MathF.PI * n * n), 0.0));
        }

        return [.. partials];
    }
}
