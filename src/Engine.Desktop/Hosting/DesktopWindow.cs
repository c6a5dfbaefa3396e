using System.Diagnostics;
using Engine.Desktop.Audio;
using Engine.Desktop.Input;
using Engine.Desktop.Painting2D;
using Engine.Desktop.SceneRendering;
using Engine.Hosting;
using Engine.SceneRendering;
using Raylib_cs;

namespace Engine.Desktop.Hosting;

/// <summary>
/// A native window that runs a <see cref="GameHost"/>: it feeds mouse and keyboard in, steps the
/// engine once per frame, draws the scene and then the 2D overlays of <see cref="RenderWorld"/>
/// (the UI canvases among them) when the engine raises <see cref="GameHost.Rendering"/>, maps focus and minimise to the engine's focus and pause
/// calls, and closing the window to <see cref="GameHost.Shutdown"/>.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly GameHost host;
    private readonly DesktopOptions options;
    private readonly RenderWorld world;
    private readonly Stopwatch clock = new();
    private TextureCache? textures;
    private SceneRenderer? renderer;
    private RaylibPainter2D? painter;
    private RaylibAudioDevice? audio;
    private string? pendingScreenshot;
    private bool drawing;
    private bool open;
    private bool focused = true;
    private bool minimised;

    public DesktopWindow(GameHost host, DesktopOptions options)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        world = RenderWorld.For(host);
    }

    /// <summary>True when the lighting and sky shaders compiled; false means the flat fallback draws.</summary>
    public bool UsesShaders => renderer?.UsesShaders ?? false;

    /// <summary>True when a TrueType font was found for text.</summary>
    public bool HasTrueTypeFont => painter?.HasTrueTypeFont ?? false;

    /// <summary>True when an audio device opened; without one, sound is silent.</summary>
    public bool HasAudio => audio?.IsOpen ?? false;

    public int FrameCount { get; private set; }

    /// <summary>Renderers drawn and culled in the last frame.</summary>
    public (int Drawn, int Culled, int Particles, int Triangles) LastFrame =>
        renderer is null ? default : (renderer.LastDrawn, renderer.LastCulled, renderer.LastParticles, renderer.LastTriangles);

    /// <summary>Has the next drawn frame recorded for a replay; <see cref="TakeCapture"/> returns it (null when nothing was drawn).</summary>
    internal void CaptureNextFrame() => renderer?.CaptureNextFrame();

    internal FrameCapture? TakeCapture() => renderer?.TakeCapture();

    /// <summary>Opens the window; false (with the reason logged) when no display is available.</summary>
    public bool Open()
    {
        if (open)
        {
            return true;
        }

        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            host.Log.Error(reason);
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, host.Application.ProductName);
        if (!Raylib.IsWindowReady())
        {
            host.Log.Error("The window could not be opened (is a display available?). " + DisplayProbe.ADVICE);
            return false;
        }

        open = true;
        Raylib.SetWindowMinSize(320, 240);

        // Escape is the engine's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFrameRate);
        host.Application.Clipboard = RaylibClipboard.Instance;
        textures = new TextureCache();
        renderer = new SceneRenderer(textures, useShaders: !options.NoShaders);
        painter = new RaylibPainter2D(textures);
        audio = RaylibAudioDevice.Open(host.Log);
        if (audio.IsOpen)
        {
            Engine.Audio.AudioOutput.For(host).Device = audio;
        }

        if (!renderer.UsesShaders && !options.NoShaders)
        {
            host.Log.Warning("Lighting shaders are unavailable; drawing with flat lighting.");
        }

        host.Rendering += OnRendering;
        return true;
    }

    /// <summary>
    /// Runs frames until the window closes, the app quits or <see cref="DesktopOptions.Frames"/>
    /// have run; then saves the screenshot if one was asked for. Returns each frame's time in
    /// milliseconds when <paramref name="measure"/>.
    /// </summary>
    public List<double> Run(int frames, bool measure = false, string? screenshotPath = null, float? fixedDeltaTime = null)
    {
        if (!open && !Open())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        var times = new List<double>(measure ? frames : 0);
        clock.Restart();
        var last = clock.Elapsed.TotalMilliseconds;
        for (var i = 0; frames == 0 || i < frames; i++)
        {
            if (Raylib.WindowShouldClose() || host.Application.QuitRequested)
            {
                break;
            }

            if (screenshotPath is not null && frames > 0 && i == frames - 1)
            {
                pendingScreenshot = screenshotPath;
            }

            Frame(fixedDeltaTime ?? Raylib.GetFrameTime());
            var now = clock.Elapsed.TotalMilliseconds;
            if (measure)
            {
                times.Add(now - last);
            }

            last = now;
        }

        return times;
    }

    /// <summary>One frame: input, focus and pause, the engine step (which draws), audio upkeep.</summary>
    public void Frame(float deltaTime)
    {
        RaylibInput.Poll(host.Input);
        options.Script?.Apply(FrameCount, host.Input);
        TrackWindowState();
        drawing = false;
        try
        {
            host.Step(deltaTime);
        }
        catch (Exception exception)
        {
            // Behaviours' faults are caught inside the step; this is the engine's own. Keep the window alive.
            host.Log.Exception(exception, "Frame");
        }

        if (!drawing)
        {
            // The engine skipped its draw; still present a frame so the window keeps taking events.
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }

        audio?.Update();
        FrameCount++;
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        host.Rendering -= OnRendering;
        host.Shutdown();
        if (audio is not null)
        {
            if (ReferenceEquals(Engine.Audio.AudioOutput.For(host).Device, audio))
            {
                Engine.Audio.AudioOutput.For(host).Device = null;
            }

            audio.Dispose();
        }

        painter?.Dispose();
        renderer?.Dispose();
        textures?.Dispose();
        if (host.Application.Clipboard == RaylibClipboard.Instance)
        {
            host.Application.Clipboard = null;
        }

        Raylib.CloseWindow();
        open = false;
    }

    private void TrackWindowState()
    {
        var nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            host.SetFocus(focused);
        }

        var nowMinimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            host.SetPaused(minimised);
        }
    }

    private void OnRendering()
    {
        if (drawing || renderer is null || painter is null || textures is null)
        {
            return;
        }

        drawing = true;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        try
        {
            renderer.Render(world, width, height, host.Time.RealTimeSinceStartup);
            painter.BeginFrame(width, height);
            world.DrawOverlays(painter);
            painter.EndFrame();
            textures.EndFrame();
            if (pendingScreenshot is { } path)
            {
                pendingScreenshot = null;
                SaveScreenshot(path);
            }
        }
        catch (Exception exception)
        {
            host.Log.Exception(exception, "Drawing the frame");
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        // Read the frame before it is presented (after the swap the back buffer is undefined),
        // once the 2D batch still queued has been drawn.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                host.Log.Error($"Could not save the screenshot to {full}.");
                return;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        host.Log.Info($"Screenshot saved to {full}");
    }
}
