using System.Diagnostics;
using System.Runtime;
using Raylib_cs;

namespace Engine.Desktop.Hosting;

/// <summary>What <see cref="FrameBench"/> measured.</summary>
public sealed record FrameBenchResult(FrameStats Engine, FrameStats Bare, double AllocatedPerFrame, double TrianglesPerFrame, double JitMilliseconds, string Collections, string Detail)
{
    public double Ratio => Bare.Mean > 0 ? Engine.Mean / Bare.Mean : 0;
}

/// <summary>
/// Times a window's scene frame by frame and, in alternating blocks, a bare Raylib replay of the
/// frame it just drew, so both see the same scene and the same load on the machine.
/// </summary>
public static class FrameBench
{
    public const int BLOCK = 10;

    public static FrameBenchResult Run(DesktopWindow window, int frames, int warmUp, bool useShaders)
    {
        ArgumentNullException.ThrowIfNull(window);
        using var bare = new BareLoop(useShaders);
        var total = frames + warmUp;
        var engine = new List<double>(total);
        var replay = new List<double>(total);
        var clock = Stopwatch.StartNew();
        long allocated = 0;
        long triangles = 0;
        var jit = TimeSpan.Zero;
        var gcBefore = (0, 0, 0);
        while (engine.Count < total && !Raylib.WindowShouldClose())
        {
            for (var i = 0; i < BLOCK && engine.Count < total; i++)
            {
                if (engine.Count == warmUp)
                {
                    gcBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                }

                if (i == BLOCK - 1)
                {
                    window.CaptureNextFrame();
                }

                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var compiling = JitInfo.GetCompilationTime(currentThread: true);
                var start = clock.Elapsed.TotalMilliseconds;
                // A fixed step, so every run sees the same race whatever the machine's load.
                window.Frame(DesktopRunner.FIXED_FRAME_TIME);
                var took = clock.Elapsed.TotalMilliseconds - start;
                if (engine.Count >= warmUp)
                {
                    // The capture for the replay is the bench's own allocation, not the scene's.
                    allocated += i == BLOCK - 1 ? 0 : GC.GetAllocatedBytesForCurrentThread() - bytes;
                    jit += JitInfo.GetCompilationTime(currentThread: true) - compiling;
                    triangles += window.LastFrame.Triangles;
                }

                engine.Add(took);
            }

            if (window.TakeCapture() is not { } frame)
            {
                continue;
            }

            for (var i = 0; i < BLOCK; i++)
            {
                var start = clock.Elapsed.TotalMilliseconds;
                bare.Frame(frame);
                replay.Add(clock.Elapsed.TotalMilliseconds - start);
            }
        }

        var measured = Math.Max(1, engine.Count - warmUp);
        var (drawn, culled, particles, _) = window.LastFrame;
        var collections = $"{GC.CollectionCount(0) - gcBefore.Item1}/{GC.CollectionCount(1) - gcBefore.Item2}/{GC.CollectionCount(2) - gcBefore.Item3}";
        return new FrameBenchResult(
            FrameStats.From(engine.Skip(warmUp).ToList()),
            FrameStats.From(replay.Skip(warmUp).ToList()),
            (double)allocated / Math.Max(1, measured - (measured / BLOCK)),
            (double)triangles / measured,
            jit.TotalMilliseconds,
            collections,
            $"last frame {drawn} drawn, {culled} culled, {particles} particles, shaders {(window.UsesShaders ? "on" : "off")}");
    }
}
