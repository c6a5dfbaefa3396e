/*
 * Splits a program start into consecutive steps: the stopwatch runs from construction, each Mark
 * closes the step that began at the previous one, and Print writes the collected list. Both do
 * nothing unless the trace was created enabled.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Engine.Desktop.Hosting;

/// <summary>Times the steps of a start, with the JIT time inside each, and prints them when asked to.</summary>
internal sealed class StartTrace(bool enabled)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<(string Step, double Milliseconds, double Jit)> steps = [];
    private double last;
    private TimeSpan lastJit = JitInfo.GetCompilationTime();

    public void Mark(string step)
    {
        if (!enabled)
        {
            return;
        }

        var now = clock.Elapsed.TotalMilliseconds;
        var jit = JitInfo.GetCompilationTime();
        // Marks at 120 ms and then 200 ms store 80 ms for the second step. The JIT share covers
        // the whole process, other threads included.
        steps.Add((step, now - last, (jit - lastJit).TotalMilliseconds));
        (last, lastJit) = (now, jit);
    }

    public void Print()
    {
        if (!enabled)
        {
            return;
        }

        // The start time ends at the last Mark, while the JIT totals are read now.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start: {last:0} ms from Main to the first frame ({JitInfo.GetCompiledMethodCount()} methods compiled, JIT {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms in all)"));
        foreach (var (step, milliseconds, jit) in steps)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {step,-28} {milliseconds,6:0} ms (JIT {jit:0} ms)"));
        }
    }
}
