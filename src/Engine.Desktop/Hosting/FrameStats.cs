namespace Engine.Desktop.Hosting;

/// <summary>Frame times of a measured run, in milliseconds, and how many frames took longer than two 60 Hz frames.</summary>
public sealed record FrameStats(int Frames, double Mean, double P99, double Max, int Over33)
{
    public const double SLOW_FRAME_MS = 33.0;

    public static FrameStats From(IReadOnlyList<double> milliseconds)
    {
        if (milliseconds.Count == 0)
        {
            return new FrameStats(0, 0, 0, 0, 0);
        }

        var sorted = milliseconds.Order().ToArray();
        var p99Index = Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1);
        return new FrameStats(sorted.Length, sorted.Average(), sorted[p99Index], sorted[^1], sorted.Count(t => t > SLOW_FRAME_MS));
    }

    public override string ToString() =>
        $"{Frames} frames: mean {Mean:F2} ms, p99 {P99:F2} ms, max {Max:F2} ms, {Over33} over {SLOW_FRAME_MS:F0} ms";
}
