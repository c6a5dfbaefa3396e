using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Game.AuthoredContent.Road;
using Game.AuthoredContent.Themes.Sky;
using Game.RoadBehaviours.Theming;
using Game.Save;
using Game.Scenes;

namespace Game.Bench;

/// <summary>
/// Loads the level scene, then loads it again and again as a won level does, headless. Prints,
/// for each change, the longest frame around it (the load itself, which tears the last level down
/// and builds the next, or one of the frames after it), what that frame allocated, and the managed
/// heap and process memory after it, so a change that keeps something of the last level shows as growth.
/// </summary>
internal static class LevelChangeBench
{
    private const int FRAMES_PER_LEVEL = 30;

    public static int Run(string[] args)
    {
        var changes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var folder = Path.Combine(Path.GetTempPath(), "level-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new GameHostOptions { DataFolder = folder });
            using var save = SaveContext.Bind(host);
            GameScene.Register(host);
            Console.WriteLine($"level-change bench: {changes} changes of '{GameScene.NAME}', {FRAMES_PER_LEVEL} frames each, headless");
            var first = Change(host, 0);

            // A first race lasts long enough for the workers to build every piece's scenery and the other skies.
            RoadContent.Of(host.Assets).PrepareScenery(default).WaitAsync(TimeSpan.FromMinutes(2)).GetAwaiter().GetResult();
            foreach (var theme in Enum.GetValues<RoadSkin.Type>()) _ = SkyMeshes.For(theme);
            var results = new List<ChangeFigures>();
            for (var i = 1; i <= changes; i++)
            {
                SaveController.SetNextCurrentLevel();
                var figures = Change(host, i);
                results.Add(figures);
                Console.WriteLine(Line($"change {i,2} (level {SaveController.GetCurrentLevel(),2})", figures));
            }

            var warm = results.Skip(1).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"worst change frame after the first change: {warm.Max(r => r.WorstFrameMs):0.0} ms, {warm.Max(r => r.WorstFrameAllocated) / 1048576.0:0.0} MB allocated in it; the load itself: median {Median(warm.Select(r => r.LoadMs)):0.0} ms, worst {warm.Max(r => r.LoadMs):0.0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"heap growth from change 2 to {changes}: {Math.Round((results[^1].HeapAfter - results[1].HeapAfter) / 1048576.0, 1):+0.0;-0.0;0.0} MB; peak working set {results.Max(r => r.WorkingSet) / 1048576.0:0} MB"));
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static ChangeFigures Change(GameHost host, int index)
    {
        // The load runs at the end of the frame that asks for it (the fade's last), so it counts as a frame of its own.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Scenes.Load(GameScene.NAME);
        var load = clock.Elapsed.TotalMilliseconds;
        var worst = load;
        var worstAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        for (var frame = 0; frame < FRAMES_PER_LEVEL; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step(1f / 60f);
            var took = clock.Elapsed.TotalMilliseconds;
            if (took > worst)
            {
                worst = took;
                worstAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        return new ChangeFigures(index, load, worst, worstAllocated, GC.GetTotalMemory(forceFullCollection: false), process.WorkingSet64);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Line(string what, ChangeFigures f) => string.Create(CultureInfo.InvariantCulture,
        $"  {what}: load {f.LoadMs,5:0.0} ms, worst frame {f.WorstFrameMs,6:0.0} ms allocating {f.WorstFrameAllocated / 1048576.0,6:0.0} MB; heap {f.HeapAfter / 1048576.0,6:0.0} MB, working set {f.WorkingSet / 1048576.0,5:0} MB");

    private sealed record ChangeFigures(int Index, double LoadMs, double WorstFrameMs, long WorstFrameAllocated, long HeapAfter, long WorkingSet);
}
