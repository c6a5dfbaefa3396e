using System.Diagnostics;

namespace Engine.Benchmarks.Physics;

/// <summary>
/// Times single physics steps, which BenchmarkDotNet's per-iteration statistics cannot show:
/// the 99th-percentile step and the bytes allocated per step after a warm-up.
/// </summary>
internal static class StepProfile
{
    public const int WARM_UP_STEPS = 300;

    public static void Print(string name, Action step, int steps, Func<string> describe)
    {
        for (var i = 0; i < WARM_UP_STEPS; i++)
        {
            step();
        }

        var times = new double[steps];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var started = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        var mean = times.Average();
        var p99 = times[(int)Math.Ceiling(0.99 * steps) - 1];
        Console.WriteLine(
            $"// StepProfile {name}: {steps} steps, mean {mean:F4} ms, p50 {times[steps / 2]:F4} ms, p99 {p99:F4} ms, max {times[^1]:F4} ms, {(double)allocated / steps:F1} B/step after {WARM_UP_STEPS} warm-up steps; {describe()}");
    }
}
