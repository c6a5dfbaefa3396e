using System.Globalization;

namespace Engine.Desktop.Hosting;

/// <summary>What the desktop executable was asked to do, from its command line.</summary>
public sealed record DesktopOptions
{
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;

    public int Width { get; init; } = DEFAULT_WIDTH;

    public int Height { get; init; } = DEFAULT_HEIGHT;

    /// <summary>Frames per second the loop aims at; 0 runs as fast as it can.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Stop after this many frames; 0 runs until the window closes or the app quits.</summary>
    public int Frames { get; init; }

    /// <summary>Save the last frame as a PNG here, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run the frame loop without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>The scene to start; null for the executable's default.</summary>
    public string? Scene { get; init; }

    /// <summary>Measure this many frames uncapped and print frame-time figures.</summary>
    public int BenchFrames { get; init; }

    /// <summary>Draw with Raylib's default shader and flat lighting, as if custom shaders failed.</summary>
    public bool NoShaders { get; init; }

    /// <summary>Pointer presses and releases fed in at given frames.</summary>
    public InputScript? Script { get; init; }

    /// <summary>Print how long each step of the start took, up to the first frame on screen.</summary>
    public bool TraceStart { get; init; }
    /// <summary>Fixes every random draw of the run (scenery, rivals, road), so screenshots repeat.</summary>
    public int? Seed { get; init; }

    /// <summary>Keep the save (preferences) in this folder instead of the user's data folder.</summary>
    public string? DataFolder { get; init; }

    public bool ShowHelp { get; init; }

    public const string USAGE = """
        Options:
          --scene <name>          start the named scene
          --screenshot <file.png> render (--frames, default 60) frames, save the last one as a PNG and exit
          --frames <n>            stop after n frames
          --headless              run the same frame loop without a window (default 60 frames)
          --bench-frames <n>      measure n frames uncapped (plus 30 warm-up), interleaved with a bare Raylib replay of the same frames
          --size <w>x<h>          window size (default 1280x720)
          --fps <n>               target frame rate (0: uncapped; default 60)
          --no-shaders            draw without the lighting and sky shaders
          --script <steps>        press and release the pointer at given frames: "30:tap@640,360;90:down@640,400;400:up"
          --trace-start           print where the time to the first frame goes
          --seed <n>              fix every random draw, so the same command gives the same pictures
          --data <folder>         keep the save in this folder (a fresh folder starts a fresh game)
          --help                  show this text
        """;

    /// <summary>Reads the command line; an unknown option or a bad value throws <see cref="FormatException"/> with the reason.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            options = arg switch
            {
                "--scene" => options with { Scene = Value(args, ref i) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--frames" => options with { Frames = Count(arg, Value(args, ref i), allowZero: false) },
                "--headless" => options with { Headless = true },
                "--bench-frames" => options with { BenchFrames = Count(arg, Value(args, ref i), allowZero: false) },
                "--size" => WithSize(options, Value(args, ref i)),
                "--fps" => options with { TargetFrameRate = Count(arg, Value(args, ref i), allowZero: true) },
                "--no-shaders" => options with { NoShaders = true },
                "--script" => options with { Script = InputScript.Parse(Value(args, ref i)) },
                "--trace-start" => options with { TraceStart = true },
                "--seed" => options with { Seed = Number(arg, Value(args, ref i)) },
                "--data" => options with { DataFolder = Value(args, ref i) },
                "--help" or "-h" => options with { ShowHelp = true },
                _ => throw new FormatException($"Unknown option '{arg}'."),
            };
        }

        if (options.Headless && (options.ScreenshotPath is not null || options.BenchFrames > 0))
        {
            throw new FormatException("--headless cannot take a screenshot or measure frames: there is no window.");
        }

        if (options.ScreenshotPath is { } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new FormatException($"Screenshot path '{path}' must end in .png.");
        }

        if ((options.ScreenshotPath is not null || options.Headless) && options.Frames == 0)
        {
            options = options with { Frames = 60 };
        }

        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"Option '{args[i]}' needs a value.");
        }

        i++;
        return args[i];
    }

    private static int Count(string option, string text, bool allowZero)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || (!allowZero && value == 0) || value > 10_000_000)
        {
            throw new FormatException($"Option '{option}' needs a whole number{(allowZero ? "" : " above 0")}, not '{text}'.");
        }

        return value;
    }

    private static int Number(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"Option '{option}' needs a whole number, not '{text}'.");

    private static DesktopOptions WithSize(DesktopOptions options, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < 64 || height < 64 || width > 16384 || height > 16384)
        {
            throw new FormatException($"Option '--size' needs <width>x<height> between 64 and 16384, not '{text}'.");
        }

        return options with { Width = width, Height = height };
    }
}
