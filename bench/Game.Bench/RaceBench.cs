using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Game.Racers;
using Game.Save;
using Game.Scenes;

namespace Game.Bench;

/// <summary>
/// Simulates whole races headless (the player steered by the pilot, five bots) and prints the
/// simulated seconds per wall-clock second and the bytes allocated per physics step. The first
/// race warms up the code paths and caches; allocation is counted from the fiftieth physics step
/// of each race on, after the road and the riders are built.
/// </summary>
internal static class RaceBench
{
    private const int WARM_UP_STEPS = 50;
    private const int MAX_WARM_UP_RACES = 8;
    private const double SETTLED_SPREAD = 0.1;

    public static int Run(string[] args)
    {
        var races = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 8;
        var firstSeed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var level = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var idle = args.Contains("idle");
        Console.WriteLine($"race bench: {races} races from seed {firstSeed} at level {level}, one thread{(idle ? ", a player who never presses" : "")}");

        // Warm up until the speed settles (the JIT's later tiers arrive over the first few races),
        // so the figure does not depend on how many races are measured.
        var previous = 0.0;
        for (var warmUp = 1; warmUp <= MAX_WARM_UP_RACES; warmUp++)
        {
            Race(firstSeed - warmUp, level, idle, out var warm);
            var speed = warm.Simulated / warm.Wall;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warm-up race {warmUp}: {speed,6:0} sim-s/s"));
            if (previous > 0 && Math.Abs(speed - previous) / previous < SETTLED_SPREAD)
            {
                break;
            }

            previous = speed;
        }

        var speeds = new List<double>(races);
        double simulated = 0;
        double wall = 0;
        long allocated = 0;
        long countedSteps = 0;
        var wins = 0;
        for (var i = 0; i < races; i++)
        {
            var outcome = Race(firstSeed + i, level, idle, out var figures);
            simulated += figures.Simulated;
            wall += figures.Wall;
            allocated += figures.Allocated;
            countedSteps += figures.CountedSteps;
            wins += outcome.Place == 0 ? 1 : 0;
            speeds.Add(figures.Simulated / figures.Wall);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  seed {firstSeed + i,4}: {outcome.RaceTime,5:0.0} s race, place {outcome.Place + 1}, paid {outcome.Reward,3}, {figures.Simulated / figures.Wall,6:0} sim-s/s, {(double)figures.Allocated / figures.CountedSteps,6:0.0} B/step"));
        }

        var mean = speeds.Average();
        var spread = Math.Sqrt(speeds.Sum(v => (v - mean) * (v - mean)) / Math.Max(1, speeds.Count - 1));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated seconds per wall-clock second: {simulated / wall:0} (per race: mean {mean:0}, min {speeds.Min():0}, max {speeds.Max():0}, spread ±{spread / mean:P0})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated per physics step after warm-up: {(double)allocated / countedSteps:0.0} B"));
        Console.WriteLine($"pilot won {wins} of {races}");
        return 0;
    }

    private static LevelOutcome Race(int seed, int level, bool idle, out (double Simulated, double Wall, long Allocated, long CountedSteps) figures)
    {
        var folder = Path.Combine(Path.GetTempPath(), "race-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new GameHostOptions { DataFolder = folder });
            using var save = SaveContext.Bind(host);
            for (var l = 1; l < level; l++)
            {
                SaveController.SetNextCurrentLevel();
            }

            // Timed from the end of the first step: building the road and dressing the riders is
            // scene loading, not simulation.
            var steps = 0;
            long allocatedAtWarmUp = 0;
            var clock = new Stopwatch();
            var outcome = LevelSimulation.Run(host, seed, afterStep: () =>
            {
                if (++steps == 1)
                {
                    clock.Start();
                }
                else if (steps == WARM_UP_STEPS)
                {
                    allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
                }
            }, pilot: idle ? RacePilot.Idle : null);
            clock.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp;
            figures = ((steps - 1) * Engine.Timing.Clock.FIXED_STEP, clock.Elapsed.TotalSeconds, allocated, Math.Max(1, steps - WARM_UP_STEPS));
            return outcome;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
