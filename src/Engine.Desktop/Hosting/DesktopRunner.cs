/*
 * Turns a command line into one run of the app and the process exit code. Run parses the options,
 * lays them over the caller's host options and then takes one path: help text, bench, headless
 * loop or window. The bench and the other engine paths get their host from CreateHost, which wires
 * logging and registers the scenes, and they check the scene name before a window opens. On the
 * window paths the scene is loaded only after the window has opened, and the window then drives
 * the host frame by frame.
 */
using Engine.Hosting;
using Engine.Platform;
using Engine.SceneRendering;

namespace Engine.Desktop.Hosting;

/// <summary>
/// The desktop executable's body: reads the options, builds the engine, lets the app register
/// its scenes, then runs a window, the headless loop, a screenshot or the bench.
/// </summary>
public static class DesktopRunner
{
    /// <summary>Frames dropped before a bench starts measuring.</summary>
    public const int BENCH_WARM_UP_FRAMES = 30;

    /// <summary>Step length for the headless loop and screenshots, so they repeat exactly.</summary>
    public const float FIXED_FRAME_TIME = 1f / 60f;

    /// <summary>Runs the app; returns the process exit code (0 done, 1 failed, 2 bad command line).</summary>
    public static int Run(string[] args, Action<GameHost> registerScenes, string defaultScene, GameHostOptions? hostOptions = null)
    {
        ArgumentNullException.ThrowIfNull(registerScenes);
        DesktopOptions options;
        try
        {
            // A malformed --script entry ends up in the same handler, because InputScript.Parse
            // also throws FormatException.
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException exception)
        {
            Console.Error.WriteLine(exception.Message);
            Console.Error.WriteLine(DesktopOptions.USAGE);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.USAGE);
            return 0;
        }

        var scene = options.Scene ?? defaultScene;
        var given = hostOptions ?? new GameHostOptions();
        // The command line wins over the caller's options, and `with` changes a copy: --seed 7
        // over a given Seed of 3 runs with 7, while no --seed keeps 3.
        hostOptions = given with { Seed = options.Seed ?? given.Seed, DataFolder = options.DataFolder ?? given.DataFolder };
        if (options.BenchFrames > 0)
        {
            return Bench(options, registerScenes, scene, hostOptions);
        }

        var trace = new StartTrace(options.TraceStart);
        // Declared before the window so that it is disposed after it; the window's Dispose still
        // calls Shutdown on this host.
        using var host = CreateHost(registerScenes, hostOptions);
        trace.Mark("engine and scenes registered");
        if (!host.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"No scene named '{scene}'. Scenes: {string.Join(", ", host.Scenes.RegisteredNames.Order())}.");
            return 2;
        }

        if (options.Headless)
        {
            host.Scenes.Load(scene);
            // Parse turns a missing --frames into 60 for headless runs, so the loop is bounded. A
            // script entry "30:tap@640,360" presses just before the 31st step, as frames count
            // from 0.
            for (var i = 0; i < options.Frames; i++)
            {
                options.Script?.Apply(i, host.Input);
                host.Step(FIXED_FRAME_TIME);
            }

            var world = RenderWorld.For(host);
            Console.WriteLine($"Ran {options.Frames} frames of '{scene}' headless: {world.Renderers.Count} renderers, {world.Emitters.Sum(e => e.ParticleCount)} particles.");
            return 0;
        }

        using var window = new DesktopWindow(host, options);
        // Open has already logged the reason through the host, so only the exit code is left to
        // set.
        if (!window.Open())
        {
            return 1;
        }

        trace.Mark("window, GL and shaders");
        host.Scenes.Load(scene);
        trace.Mark($"scene '{scene}' loaded");
        // Null makes the window use the real time of each frame.
        var fixedStep = options.ScreenshotPath is null ? (float?)null : FIXED_FRAME_TIME;
        if (options.TraceStart)
        {
            // Drawn on top of the frames run below: --frames 60 with --trace-start draws 61, and
            // script frames count this one as 0.
            window.Frame(fixedStep ?? FIXED_FRAME_TIME);
            trace.Mark("first frame");
            trace.Print();
        }

        window.Run(options.Frames, screenshotPath: options.ScreenshotPath, fixedDeltaTime: fixedStep);
        // Run returns no save result: a failed export is only logged, and closing the window early
        // skips the save.
        if (options.ScreenshotPath is { } path && !File.Exists(path))
        {
            Console.Error.WriteLine($"The screenshot was not saved to {path}.");
            return 1;
        }

        return 0;
    }

    private static GameHost CreateHost(Action<GameHost> registerScenes, GameHostOptions? hostOptions)
    {
        var host = new GameHost(hostOptions);
        // Subscribed before registerScenes, so messages logged during registration are printed
        // too.
        host.Log.Logged += WriteLog;
        registerScenes(host);
        return host;
    }

    private static void WriteLog(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info)
        {
            Console.WriteLine(entry.Message);
        }
        else
        {
            Console.Error.WriteLine($"[{entry.Level}] {entry.Message}{(entry.Exception is null ? "" : Environment.NewLine + entry.Exception)}");
        }
    }

    private static int Bench(DesktopOptions options, Action<GameHost> registerScenes, string scene, GameHostOptions? hostOptions)
    {
        using var host = CreateHost(registerScenes, hostOptions);
        if (!host.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"No scene named '{scene}'.");
            return 2;
        }

        // A rate of 0 lifts the cap whatever --fps says; otherwise the wait that holds the rate
        // would count as frame time.
        using var window = new DesktopWindow(host, options with { TargetFrameRate = 0 });
        if (!window.Open())
        {
            return 1;
        }

        host.Scenes.Load(scene);
        // With --bench-frames 300 the scene runs 330 frames and the first 30 are left out of the
        // figures.
        var result = FrameBench.Run(window, options.BenchFrames, BENCH_WARM_UP_FRAMES, !options.NoShaders);
        Console.WriteLine($"bench {options.Width}x{options.Height}, uncapped, engine and bare frames interleaved in blocks of {FrameBench.BLOCK}, first {BENCH_WARM_UP_FRAMES} of each dropped");
        Console.WriteLine($"  scene '{scene}':     {result.Engine} ({result.Detail})");
        Console.WriteLine($"  bare raylib replay: {result.Bare} (the same draws, shaders, fog and sky; no engine)");
        Console.WriteLine($"  scene / bare (mean): {result.Ratio:F2}x");
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"  per measured scene frame: {result.AllocatedPerFrame:F0} B allocated, {result.TrianglesPerFrame:F0} triangles; JIT {result.JitMilliseconds:F1} ms, GCs {result.Collections}"));
        return 0;
    }
}
