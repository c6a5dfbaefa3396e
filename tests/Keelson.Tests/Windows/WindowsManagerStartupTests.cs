/*
 * Starts a WindowsManager through WindowsFixture and checks what startup leaves behind. Each test
 * first registers window templates, then calls Start, because startup is what turns templates into
 * instances. After that it reads the scene, the windows and the messages the fixture collected.
 * The top bar test goes on to show two screens and looks at the bar both during and after each
 * transition.
 */
using Engine.UI;
using Keelson.Tests.Windows.Support;
using Keelson.Windows;

namespace Keelson.Tests.Windows;

public sealed class WindowsManagerStartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own fixture,
    /// and Dispose tears it down before the next one.
    /// </summary>
    private readonly WindowsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Startup_MakesOneHiddenInstancePerClass_PlacedOnItsCanvas()
    {
        fixture.Template<ScreenA>(fullScreen: true).RectTransform.AnchoredPosition = new System.Numerics.Vector2(30f, 40f);
        fixture.Template<PopUpOne>(fullScreen: false).RectTransform.AnchoredPosition = new System.Numerics.Vector2(10f, 20f);
        // This is a second template of a type already registered. Only the first one may become a
        // window, and the error asserted below names this one by its template name.
        fixture.Template<ScreenA>(fullScreen: true, name: "SecondScreenA");

        var manager = fixture.Start();

        var screen = fixture.Window<ScreenA>();
        var popUp = fixture.Window<PopUpOne>();
        Assert.Equal(["Ignoring window SecondScreenA of type ScreenA. Already added! Remove the duplicate from Resources/Windows"], fixture.Errors);
        Assert.False(screen.IsShown);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Same(manager, screen.WindowsManager);
        Assert.Equal("Window", screen.SceneObject.Parent!.Name);
        // A full-screen window is stretched over its canvas, so the template's offset of (30, 40)
        // is dropped. The pop-up below keeps its own (10, 20) and its size.
        Assert.Equal(System.Numerics.Vector2.Zero, screen.RectTransform.AnchoredPosition);
        Assert.Equal(System.Numerics.Vector2.Zero, screen.RectTransform.SizeDelta);
        Assert.Equal(new System.Numerics.Vector2(10f, 20f), popUp.RectTransform.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(400f, 300f), popUp.RectTransform.SizeDelta);
    }

    [Fact]
    public void Startup_SkipsAWindowWhoseInitThrows()
    {
        fixture.Template<ThrowingWindow>(fullScreen: false, name: "Broken");

        var manager = fixture.Start();

        Assert.Equal(["template is broken"], fixture.Exceptions);
        // The exception is reported as it was thrown, and then a second error names the template.
        // Startup still completes, and the window is simply absent from the manager.
        Assert.Contains("Window <b>Broken</b> not initialized! Exception was thrown. Ignoring...", fixture.Errors);
        Assert.Null(manager.GetWindow<ThrowingWindow>());
    }

    [Fact]
    public void MissingCanvas_IsMadeOnTheFlyWithAWarning()
    {
        fixture.Template<PopUpOne>(fullScreen: false);

        var manager = fixture.Start(withCanvas: false);

        Assert.Equal(["Canvas root of type Window not found. Creating default one"], fixture.Warnings);
        var root = manager.GetRootCanvas(CanvasType.Window);
        Assert.Equal("Window", root.Canvas.SceneObject.Name);
        Assert.Same(root.RectTransform.SceneObject, fixture.Window<PopUpOne>().SceneObject.Parent);
        // Asking again returns the canvas made during startup, so the fallback is created once and
        // then reused.
        Assert.Same(root, manager.GetRootCanvas(CanvasType.Window));
    }

    [Fact]
    public void AppReady_ReachesEveryWindow()
    {
        fixture.Template<ReadyWindow>(fullScreen: false);
        fixture.Start();
        Assert.Equal(0, fixture.Window<ReadyWindow>().Calls);

        // Calls is still 0 after Start, so the callback hangs on this promise and not on the
        // creation of the window.
        fixture.App.ReadyPromise.Resolve();

        Assert.Equal(1, fixture.Window<ReadyWindow>().Calls);
    }

    [Fact]
    public void TopBar_ComesInWithAScreenThatWantsIt_AndLeavesWithOneThatDoesNot()
    {
        fixture.Template<ScreenA>(fullScreen: true, showTopBar: true);
        fixture.Template<ScreenB>(fullScreen: true);
        TopBar? bar = null;
        // The callback assigns the bar to the manager before startup finishes, so the bar is
        // already hidden when Start returns. The captured variable hands it back to the test.
        var manager = fixture.Start(configure: (manager, holder) =>
        {
            var barRect = UiFactory.Rect(holder.Children[0], "TopBar");
            barRect.AnchoredPosition = new System.Numerics.Vector2(0f, 300f);
            bar = barRect.SceneObject.AddComponent<TopBar>();
            manager.topBarObject = barRect.SceneObject;
        });
        Assert.False(bar!.IsShown);

        manager.Show<ScreenA>();
        fixture.Frames();
        // While the transition runs, the bar is parented to the show container. Once settled it is
        // back under the window canvas at its configured (0, 300).
        Assert.Equal(RootCanvas.SHOW_CONTAINER_NAME, bar.SceneObject.Parent!.Name);
        fixture.Settle();
        Assert.True(bar.IsShown);
        Assert.Equal("Window", bar.SceneObject.Parent!.Name);
        Assert.Equal(new System.Numerics.Vector2(0f, 300f), bar.RectTransform.AnchoredPosition);

        manager.Show<ScreenB>();
        fixture.Frames();
        Assert.Equal(RootCanvas.HIDE_CONTAINER_NAME, bar.SceneObject.Parent!.Name);
        fixture.Settle();
        Assert.False(bar.IsShown);
        // A hidden bar has its canvas disabled too, besides reporting that it is not shown.
        Assert.False(bar.SceneObject.GetComponent<Canvas>()!.Enabled);
    }

    public sealed class ReadyWindow : Window
    {
        public int Calls { get; private set; }

        public override void OnAppInitialized() => Calls++;
    }
}
