namespace Game.Audio.Synthesis;

/// <summary>
/// The start screen's music: a slow, warm loop in C major (C, Am, F, G, C, Em, F, G) with a
/// soft pad, a round bass, a plucked arpeggio and a few bell notes over it, 96 beats a minute.
/// </summary>
internal static class MenuTheme
{
    private const double BEAT = 60.0 / 96.0;
    private const double BAR = BEAT * 4.0;

    private static readonly int[][] chords =
    [
        [60, 64, 67, 71],
        [57, 60, 64, 67],
        [53, 57, 60, 64],
        [55, 59, 62, 67],
        [60, 64, 67, 71],
        [52, 55, 59, 62],
        [53, 57, 60, 64],
        [55, 59, 62, 67],
    ];

    private static readonly int[] roots = [48, 45, 41, 43, 48, 40, 41, 43];

    private static readonly int[][] melody =
    [
        [76, 79], [81, 79], [77, 76], [74, 79],
        [76, 79], [83, 79], [81, 77], [74, 71],
    ];

    private static readonly int[] arpeggio = [0, 1, 2, 3, 2, 1, 2, 3];

    public static SampleBuffer Render()
    {
        var buffer = new SampleBuffer(BAR * chords.Length, loops: true);

        // Only the plucked and struck parts echo; the pad and the bass stay dry and clear.
        var echoed = new SampleBuffer(BAR * chords.Length, loops: true);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var start = bar * BAR;
            foreach (var note in chords[bar])
            {
                buffer.Add(start, new Voice(Pitch.Of(note), Timbre.Warm, 0.05f, Envelope.Pad(BAR - 0.1, attack: 0.5, release: 0.9)));
            }

            buffer.Add(start, new Voice(Pitch.Of(roots[bar]), Timbre.Triangle, 0.24f, Envelope.Pluck(0.7)));
            buffer.Add(start + (2.0 * BEAT), new Voice(Pitch.Of(roots[bar]), Timbre.Triangle, 0.18f, Envelope.Pluck(0.5)));

            for (var step = 0; step < arpeggio.Length; step++)
            {
                var note = chords[bar][arpeggio[step]] + 12;
                echoed.Add(start + (step * BEAT / 2.0), new Voice(Pitch.Of(note), Timbre.Pluck, step % 2 == 0 ? 0.07f : 0.05f, Envelope.Pluck(0.35)));
            }

            for (var i = 0; i < melody[bar].Length; i++)
            {
                echoed.Add(start + (i * 2.0 * BEAT), new Voice(Pitch.Of(melody[bar][i]), Timbre.Bell, 0.06f, Envelope.Pluck(0.8)));
            }
        }

        echoed.Echo(BEAT * 0.75, 0.3f);
        buffer.MixIn(echoed);
        buffer.LowPass(4500.0);
        buffer.Finish(0.8f);
        return buffer;
    }
}
