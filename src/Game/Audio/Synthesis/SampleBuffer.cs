using Engine.Audio;

namespace Game.Audio.Synthesis;

/// <summary>
/// A mono buffer that notes are mixed into. A looping buffer wraps: a tail that runs past the
/// end sounds at the start, and the echo and filter run around the seam, so the loop joins
/// without a click or a gap.
/// </summary>
internal sealed class SampleBuffer
{
    public const int RATE = 32_000;

    private readonly float[] samples;

    public SampleBuffer(double seconds, bool loops)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        samples = new float[(int)Math.Round(seconds * RATE)];
        Loops = loops;
    }

    public bool Loops { get; }

    public int Length => samples.Length;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Mixes <paramref name="voice"/> in from <paramref name="start"/> seconds, for as long as its envelope sounds.</summary>
    public void Add(double start, Voice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        var partials = voice.Partials;
        var phases = new double[partials.Length];
        var weights = new float[partials.Length];
        var falls = new float[partials.Length];
        for (var k = 0; k < partials.Length; k++)
        {
            weights[k] = partials[k].Weight;
            falls[k] = (float)Math.Exp(-partials[k].Decay / RATE);
        }

        // Per-sample steps: the pitch glides by a constant factor, the envelope falls by one.
        var step = voice.Frequency / RATE;
        var glideSteps = voice.GlideTo > 0.0 && voice.GlideTime > 0.0 ? (int)(voice.GlideTime * RATE) : 0;
        var glide = glideSteps > 0 ? Math.Pow(voice.GlideTo / voice.Frequency, 1.0 / glideSteps) : 1.0;
        var envelope = voice.Envelope;
        var first = (int)Math.Round(start * RATE);
        var count = (int)Math.Ceiling(envelope.Length * RATE);
        var attack = envelope.Attack * RATE;
        var hold = (int)(envelope.Hold * RATE);
        var release = envelope.Release * RATE;
        var fall = double.IsPositiveInfinity(envelope.Decay) ? 1f : (float)Math.Exp(-1.0 / (envelope.Decay * RATE));
        var level = 1f;
        for (var i = 0; i < count; i++)
        {
            var sample = 0f;
            for (var k = 0; k < partials.Length; k++)
            {
                sample += weights[k] * SineTable.At(phases[k]);
                weights[k] *= falls[k];
                var phase = phases[k] + (partials[k].Ratio * step);
                phases[k] = phase >= 1.0 ? phase - Math.Floor(phase) : phase;
            }

            var gain = level;
            if (i < attack)
            {
                gain *= (float)(i / attack);
            }
            else
            {
                level *= fall;
            }

            if (i > hold)
            {
                // A raised-cosine release ends on zero with zero slope.
                gain *= 0.5f * (1f + SineTable.At(0.25 + (Math.Min(1.0, (i - hold) / release) * 0.5)));
            }

            if (i < glideSteps)
            {
                step *= glide;
            }

            Mix(first + i, voice.Amplitude * gain * sample);
        }
    }

    /// <summary>A noise burst (hats, shakers, the click's edge): white noise, brightened by differencing when <paramref name="bright"/>.</summary>
    public void AddNoise(double start, Envelope envelope, float amplitude, int seed, bool bright)
    {
        var random = new Randomness.StableRandom(seed);
        var first = (int)Math.Round(start * RATE);
        var count = (int)Math.Ceiling(envelope.Length * RATE);
        var previous = 0f;
        for (var i = 0; i < count; i++)
        {
            var white = (random.NextSingle() * 2f) - 1f;
            var value = bright ? (white - previous) * 0.5f : white;
            previous = white;
            Mix(first + i, amplitude * envelope.At((double)i / RATE) * value);
        }
    }

    /// <summary>Adds <paramref name="other"/>, of the same length, into this buffer.</summary>
    public void MixIn(SampleBuffer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Length != Length)
        {
            throw new ArgumentException($"Cannot mix {other.Length} samples into {Length}.", nameof(other));
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] += other.samples[i];
        }
    }

    /// <summary>Feeds the buffer back into itself <paramref name="delay"/> seconds later, a few times, each repeat <paramref name="feedback"/> as loud.</summary>
    public void Echo(double delay, float feedback, int repeats = 4)
    {
        var offset = (int)Math.Round(delay * RATE);
        var dry = (float[])samples.Clone();
        var gain = 1f;
        for (var r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            for (var i = 0; i < dry.Length; i++)
            {
                Mix(i + (r * offset), dry[i] * gain);
            }
        }
    }

    /// <summary>A gentle one-pole low-pass that takes the edge off bright partials.</summary>
    public void LowPass(double cutoff)
    {
        var a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoff / RATE));
        var state = 0f;
        if (Loops)
        {
            // Settle the filter on the loop's end so its start carries on from there.
            for (var i = Math.Max(0, samples.Length - RATE); i < samples.Length; i++)
            {
                state += a * (samples[i] - state);
            }
        }

        for (var i = 0; i < samples.Length; i++)
        {
            state += a * (samples[i] - state);
            samples[i] = state;
        }
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; a one-shot also fades out over its last few milliseconds.</summary>
    public void Finish(float peak)
    {
        if (!Loops)
        {
            var fade = Math.Min(samples.Length, RATE / 200);
            for (var i = 0; i < fade; i++)
            {
                samples[samples.Length - 1 - i] *= (float)i / fade;
            }
        }

        var loudest = 0f;
        foreach (var sample in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }

        if (loudest > 0f)
        {
            var scale = peak / loudest;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }
    }

    public AudioClip ToClip(string name) => AudioClip.FromSamples(samples, 1, RATE, name);

    private void Mix(int index, float value)
    {
        if (Loops)
        {
            samples[((index % samples.Length) + samples.Length) % samples.Length] += value;
        }
        else if (index >= 0 && index < samples.Length)
        {
            samples[index] += value;
        }
    }
}
