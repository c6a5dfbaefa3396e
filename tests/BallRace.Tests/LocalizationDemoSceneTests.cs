/*
 * Lets the localization demo's automatic tour run in a headless host and checks that it switches
 * to German on the way, then ends in English, unrated and with no window open.
 */
using BallRace.LocalizationDemo;
using BallRace.Tests.Support;
using Engine.Platform;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace BallRace.Tests;

public sealed class LocalizationDemoSceneTests : IDisposable
{
    private readonly DemoHost demo = new();

    public void Dispose()
    {
        LocalizationDemoApp.Unload();
        demo.Dispose();
    }

    [Fact]
    public void Tour_RunsThroughBothWindows_AndLeavesLanguageAndRatingAsTheyWere()
    {
        LocalizationDemoScene.Register(demo.Host);
        demo.Host.Scenes.Load(LocalizationDemoScene.NAME);
        var app = App.Core!;
        var sawGerman = false;
        // 240 steps of 0.05 s give the tour 12 seconds of game time. The language is sampled on
        // each one because German is only a passing state.
        for (var i = 0; i < 240; i++)
        {
            demo.Host.Step(0.05f);
            sawGerman |= app.GetModule<ILocalizationManager>()!.CurrentLanguage == SystemLanguage.German;
        }

        Assert.Empty(demo.Problems());
        Assert.True(sawGerman);
        Assert.Equal(SystemLanguage.English, app.GetModule<ILocalizationManager>()!.CurrentLanguage);
        Assert.False(app.GetModule<IRateUsManager>() is Keelson.RateUsManager.RateUsManager { WasGameRated: true });
        Assert.Empty(app.GetModule<IWindowsManager>()!.GetWindowStack());
    }
}
