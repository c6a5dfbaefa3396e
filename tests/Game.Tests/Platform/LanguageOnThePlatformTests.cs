/*
 * Checks that the game's texts and the platform's follow each other in both directions, first with
 * a choice made by tapping in the game, then with one set on the platform. The backend starts
 * before the test and stops after it, once the world using it has been disposed.
 */
using Cloud.Testing;
using Engine.Platform;
using Game.Localization;
using Game.Tests.Localization;
using Sdk = VarnetSDK.Varnet;

namespace Game.Tests.Platform;

/// <summary>The game's language and the platform's windows' language, against the backend on 127.0.0.1.</summary>
[Collection(Ads.Support.AdsCollection.NAME)]
public sealed class LanguageOnThePlatformTests : IAsyncLifetime
{
    private BackendServer server = null!;

    public async Task InitializeAsync() => server = await BackendServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task ALanguageChosenInTheGame_ReachesThePlatformsWindows_AndOneChosenThere_ReachesTheGame()
    {
        await using var game = await PlatformWorld.StartAsync(server);
        var platformTexts = Sdk.App!.Local!;

        game.World.ChooseLanguage(SystemLanguage.Russian);

        Assert.Equal(SystemLanguage.Russian, platformTexts.CurrentLanguage);
        Assert.Equal("Аккаунт", platformTexts.GetText("#account"));

        platformTexts.SetLanguage(SystemLanguage.French);

        // No frame is stepped after the change, so the game must have followed within the
        // SetLanguage call.
        Assert.Equal(SystemLanguage.French, GameTexts.Of(game.Host).Texts.CurrentLanguage);
        Assert.Equal("NIVEAU 1", game.World.Ui.startLevelText!.Text);
    }
}
