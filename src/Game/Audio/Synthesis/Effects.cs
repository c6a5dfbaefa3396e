namespace Game.Audio.Synthesis;

/// <summary>The short sounds: the finish fanfare, the button clicks and the ball's hop.</summary>
internal static class Effects
{
    /// <summary>A rising bell arpeggio that opens into a warm C major chord with a sparkle on top.</summary>
    public static SampleBuffer Finish()
    {
        var buffer = new SampleBuffer(2.4, loops: false);
        int[] arpeggio = [72, 76, 79, 84];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            buffer.Add(i * 0.11, new Voice(Pitch.Of(arpeggio[i]), Timbre.Bell, 0.3f, Envelope.Pluck(0.45)));
        }

        foreach (var note in new[] { 60, 64, 67, 72, 76 })
        {
            buffer.Add(0.45, new Voice(Pitch.Of(note), Timbre.Warm, 0.1f, Envelope.Pad(0.9, attack: 0.03, release: 0.8)));
        }

        buffer.Add(0.55, new Voice(Pitch.Of(88), Timbre.Bell, 0.1f, Envelope.Pluck(0.35)));
        buffer.Add(0.68, new Voice(Pitch.Of(91), Timbre.Bell, 0.08f, Envelope.Pluck(0.35)));
        buffer.Echo(0.18, 0.25f, repeats: 3);
        buffer.LowPass(6000.0);
        buffer.Finish(0.85f);
        return buffer;
    }

    /// <summary>A soft wooden "tock": a falling tone over a few milliseconds with a faint tick at its edge.</summary>
    public static SampleBuffer Click(double from, double to)
    {
        var buffer = new SampleBuffer(0.08, loops: false);
        buffer.Add(0.0, new Voice(from, Timbre.Sine, 1f, new Envelope(0.0015, 0.014, 0.05, 0.02)) { GlideTo = to, GlideTime = 0.03 });
        buffer.AddNoise(0.0, new Envelope(0.0005, 0.002, 0.005, 0.002), 0.12f, seed: 7, bright: true);
        buffer.LowPass(7000.0);
        buffer.Finish(0.8f);
        return buffer;
    }

    /// <summary>A short rising "boop" as the ball hops.</summary>
    public static SampleBuffer Jump()
    {
        var buffer = new SampleBuffer(0.24, loops: false);
        buffer.Add(0.0, new Voice(260.0, Timbre.Pluck, 1f, new Envelope(0.008, 0.08, 0.16, 0.06)) { GlideTo = 640.0, GlideTime = 0.13 });
        buffer.LowPass(5000.0);
        buffer.Finish(0.75f);
        return buffer;
    }
}
