using Engine.Hosting;
using Engine.Objects;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Keelson.Windows;

namespace Keelson.Tests.Windows.Support;

/// <summary>
/// A headless engine with window templates registered under "Windows" and a window manager on a
/// stub application. Frames are 0.05 s of real time; animations last 0.1 s unless a test says otherwise.
/// </summary>
public sealed class WindowsFixture : IDisposable
{
    public const float FRAME = 0.05f;

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "keelson-windows-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> lines = [];

    public WindowsFixture()
    {
        Host = new GameHost(new GameHostOptions { DataFolder = dataFolder, AssetsFolder = Path.Combine(dataFolder, "no-assets"), UrlLauncher = Urls });
        Host.Log.Logged += entry =>
        {
            lock (lines) lines.Add(entry);
        };
        Scene = Host.Scenes.CreateEmpty("Test");
    }

    public GameHost Host { get; }

    public Scene Scene { get; }

    public StubApp App { get; } = new();

    /// <summary>Addresses the windows asked the browser to open.</summary>
    public RecordingUrlLauncher Urls { get; } = new();

    public WindowsManager Manager { get; private set; } = null!;

    public IEnumerable<string> Errors => Texts(LogLevel.Error);

    public IEnumerable<string> Warnings => Texts(LogLevel.Warning);

    public IEnumerable<string> Exceptions => Texts(LogLevel.Exception);

    /// <summary>Registers a template of <typeparamref name="T"/> under "Windows/<paramref name="name"/>".</summary>
    public T Template<T>(bool fullScreen, bool closeButton = true, string? name = null, bool showTopBar = false)
        where T : Window, new()
    {
        var holder = new SceneObject(name ?? typeof(T).Name);
        var window = holder.AddComponent<T>();
        window.isFullScreen = fullScreen;
        window.showTopBar = showTopBar;
        window.RectTransform.SizeDelta = new System.Numerics.Vector2(400f, 300f);
        if (closeButton)
        {
            window.closeButton = UiFactory.Button(window, "Close", "x", Engine.Painting2D.Color.White);
        }

        Host.Assets.Register("Windows/" + holder.Name, holder);
        return window;
    }

    /// <summary>The usual set: two full-screen screens and two pop-ups, all with close buttons.</summary>
    public WindowsFixture WithStandardTemplates()
    {
        Template<ScreenA>(fullScreen: true);
        Template<ScreenB>(fullScreen: true);
        Template<PopUpOne>(fullScreen: false);
        Template<PopUpTwo>(fullScreen: false);
        Template<ChoiceWindow>(fullScreen: false);
        Template<AskWindow>(fullScreen: false);
        return this;
    }

    /// <summary>Creates the manager (with a window canvas, unless told not to) and initialises it.</summary>
    public WindowsManager Start(float animationDuration = 0.1f, bool withCanvas = true, Action<WindowsManager, SceneObject>? configure = null)
    {
        var holder = new SceneObject("WindowsManager");
        Manager = holder.AddComponent<WindowsManager>();
        Manager.animationDuration = animationDuration;
        if (withCanvas)
        {
            var canvas = UiFactory.Canvas(holder, "Window", RootCanvas.WINDOW_SORTING_ORDER);
            canvas.SceneObject.AddComponent<RootCanvas>().type = CanvasType.Window;
        }

        configure?.Invoke(Manager, holder);
        Scene.Add(holder);
        Manager.SetUp(App);
        Manager.Init();
        return Manager;
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Host.Step(FRAME);
    }

    /// <summary>Steps until two frames in a row run no animation (at most four seconds).</summary>
    public void Settle()
    {
        var idle = 0;
        for (var i = 0; i < 80 && idle < 2; i++)
        {
            Host.Step(FRAME);
            idle = Manager.IsShowingAnimation() ? 0 : idle + 1;
        }

        Assert.False(Manager.IsShowingAnimation(), "the animations did not end");
    }

    public T Window<T>()
        where T : Window => Manager.GetWindow<T>()!;

    /// <summary>The stack's window names from the top down.</summary>
    public string[] Stack() => [.. Manager.GetWindowStack().Select(w => ((Window)w).Name)];

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private IEnumerable<string> Texts(LogLevel level)
    {
        lock (lines) return [.. lines.Where(l => l.Level == level).Select(l => l.Message)];
    }
}
