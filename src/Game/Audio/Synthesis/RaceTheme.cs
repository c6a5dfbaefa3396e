namespace Game.Audio.Synthesis;

/// <summary>
/// The race music: a bright loop in A minor (Am, F, C, G, twice) at 124 beats a minute, with a
/// soft kick on every beat, a brushed snare on two and four, quiet off-beat hats, a bouncing
/// eighth-note bass, a sixteenth-note arpeggio and a simple lead.
/// </summary>
internal static class RaceTheme
{
    private const double BEAT = 60.0 / 124.0;
    private const double BAR = BEAT * 4.0;
    private const int BARS = 8;

    private static readonly int[][] chords = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]];

    private static readonly int[] roots = [45, 41, 48, 43];

    private static readonly int[] arpeggio = [0, 1, 2, 1];

    // (beat, note, beats held) for each of the four chords.
    private static readonly (double Beat, int Note, double Length)[][] lead =
    [
        [(0.0, 72, 1.5), (1.5, 71, 0.5), (2.0, 69, 2.0)],
        [(0.0, 69, 1.0), (1.0, 72, 1.0), (2.0, 77, 2.0)],
        [(0.0, 76, 1.5), (1.5, 74, 0.5), (2.0, 72, 2.0)],
        [(0.0, 71, 1.0), (1.0, 74, 1.0), (2.0, 79, 1.0), (3.0, 74, 1.0)],
    ];

    public static SampleBuffer Render()
    {
        var buffer = new SampleBuffer(BAR * BARS, loops: true);

        // Only the arpeggio and the lead echo; drums and bass stay tight on the beat.
        var echoed = new SampleBuffer(BAR * BARS, loops: true);
        for (var bar = 0; bar < BARS; bar++)
        {
            var start = bar * BAR;
            var chord = bar % chords.Length;
            Drums(buffer, start, bar);

            for (var step = 0; step < 8; step++)
            {
                var note = roots[chord] + (step % 4 == 2 ? 12 : 0);
                buffer.Add(start + (step * BEAT / 2.0), new Voice(Pitch.Of(note), Timbre.Triangle, step % 2 == 0 ? 0.22f : 0.16f, Envelope.Pluck(0.16)));
            }

            for (var step = 0; step < 16; step++)
            {
                var note = chords[chord][arpeggio[step % arpeggio.Length]] + 12;
                echoed.Add(start + (step * BEAT / 4.0), new Voice(Pitch.Of(note), Timbre.Pluck, step % 4 == 0 ? 0.05f : 0.035f, Envelope.Pluck(0.11)));
            }

            if (bar >= 2)
            {
                foreach (var (beat, note, length) in lead[chord])
                {
                    var held = (length * BEAT) - 0.04;
                    echoed.Add(start + (beat * BEAT), new Voice(Pitch.Of(note), Timbre.Warm, 0.08f, new Envelope(0.012, 0.6, held, 0.12)));
                }
            }
        }

        echoed.Echo(BEAT * 0.75, 0.25f, repeats: 3);
        buffer.MixIn(echoed);
        buffer.LowPass(6000.0);
        buffer.Finish(0.8f);
        return buffer;
    }

    private static void Drums(SampleBuffer buffer, double start, int bar)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            var at = start + (beat * BEAT);
            buffer.Add(at, new Voice(140.0, Timbre.Sine, 0.5f, new Envelope(0.002, 0.09, 0.28, 0.05)) { GlideTo = 48.0, GlideTime = 0.09 });
            buffer.AddNoise(at + (BEAT / 2.0), new Envelope(0.001, 0.018, 0.06, 0.02), 0.05f, seed: (bar * 8) + beat, bright: true);
            if (beat % 2 == 1)
            {
                buffer.AddNoise(at, new Envelope(0.002, 0.05, 0.16, 0.04), 0.1f, seed: 1000 + (bar * 8) + beat, bright: false);
                buffer.Add(at, new Voice(190.0, Timbre.Sine, 0.1f, Envelope.Pluck(0.04)));
            }
        }
    }
}
