/*
 * Runs the windows demo in a headless host, first checking that the window manager booted as a
 * persistent module, then following the tour and recording which window is on top.
 */
using BallRace.Tests.Support;
using BallRace.WindowsDemo;
using Keelson.Core.Boot;
using Keelson.Utils.UI;
using Keelson.Windows;

namespace BallRace.Tests;

public sealed class WindowsDemoSceneTests : IDisposable
{
    private readonly DemoHost engine = new();

    public void Dispose()
    {
        WindowsDemoApp.Unload();
        engine.Dispose();
    }

    [Fact]
    public void DemoScene_BootsTheWindowManagerAsAModule_AndItsTourOpensEachWindowInTurn()
    {
        WindowsDemoScene.Register(engine.Host);
        engine.Host.Scenes.Load(WindowsDemoScene.NAME);
        // 30 frames of 0.05 s make 1.5 seconds, enough for boot and the first dialog.
        engine.Frames(30, 0.05f);

        var windows = Assert.IsType<WindowsManager>(App.Core!.WindowsManager);
        Assert.True(windows.SceneObject.IsPersistent);
        Assert.Equal(AppState.ModulesInitialized, App.State);
        Assert.IsType<DialogWindow>(windows.GetTopWindow());
        Assert.Equal("Are you sure?", windows.GetWindow<DialogWindow>()!.messageText!.Text);

        var seen = new List<string>();
        for (var i = 0; i < 500; i++)
        {
            engine.Frames(1, 0.05f);
            // A name is added only when the top window changes, so one that stays open for many
            // frames is recorded once.
            if (windows.GetTopWindow() is Window { IsShown: true } top && (seen.Count == 0 || seen[^1] != top.Name))
            {
                seen.Add(top.Name);
            }
        }

        // Distinct keeps first appearances in order, so a window that returns later in the 25
        // seconds does not disturb the expected sequence.
        Assert.Equal(["DialogWindow", "PopUpWindow", "PopUpMessage", "ProcessWindow", "EnterTextWindow", "LanguageSelectorWindow", "RateUsWindow"], seen.Distinct());
        Assert.Empty(engine.Problems());
    }
}
