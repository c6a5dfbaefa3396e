/*
 * Plays the localization demo from scene load to its end and checks that the tour passes through
 * German, then leaves English, the rating and an empty window stack behind. Log lines are
 * collected through the host's event, under a lock, and searched for errors at the end.
 */
using Engine.Hosting;
using Engine.Platform;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.LocalizationManager.Demo;
using Keelson.Tests.Support;

namespace Keelson.Tests.Localization;

[Collection(StaticsCollection.NAME)]
public sealed class LocalizationDemoSceneTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "keelson-localization-demo-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> lines = [];
    private readonly GameHost host;

    public LocalizationDemoSceneTests()
    {
        FrameworkLog.Target = null;
        host = new GameHost(new GameHostOptions { DataFolder = dataFolder, Language = "en-GB" });
        host.Log.Logged += entry =>
        {
            lock (lines) lines.Add(entry);
        };
    }

    public void Dispose()
    {
        // The application runs on the host, so it is unloaded before the host is disposed.
        LocalizationDemoApp.Unload();
        host.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void Tour_RunsThroughBothWindows_AndLeavesLanguageAndRatingAsTheyWere()
    {
        LocalizationDemoScene.Register(host);
        host.Scenes.Load(LocalizationDemoScene.NAME);
        var app = App.Core!;
        var sawGerman = false;
        // 240 steps of 0.05 s make 12 s of engine time, within which the whole tour has to finish.
        for (var i = 0; i < 240; i++)
        {
            host.Step(0.05f);
            // German is only a stop on the way, so it is sampled after each step and remembered
            // once seen.
            sawGerman |= app.GetModule<ILocalizationManager>()!.CurrentLanguage == SystemLanguage.German;
        }

        lock (lines)
        {
            Assert.DoesNotContain(lines, line => line.Level is LogLevel.Error or LogLevel.Exception);
        }

        Assert.True(sawGerman);
        Assert.Equal(SystemLanguage.English, app.GetModule<ILocalizationManager>()!.CurrentLanguage);
        Assert.False(app.GetModule<IRateUsManager>() is RateUsManager.RateUsManager { WasGameRated: true });
        Assert.Empty(app.GetModule<IWindowsManager>()!.GetWindowStack());
    }
}
