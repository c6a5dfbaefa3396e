/*
 * Plays the start screen of the cloud game against its seeded backend, opening the leaderboard and
 * then the account window by clicking their buttons. The constructor binds the save context and
 * registers both scenes on a DemoHost; the test loads the cloud scene and uses Until to step
 * frames while sign-in and board requests complete. Dispose unloads the application before the
 * save binding and the host it ran on.
 */
using System.Diagnostics;
using BallRace.CloudGame;
using BallRace.Tests.Support;
using Game.Save;
using Game.Scenes;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Playfab.Account;
using Keelson.Playfab.Leaderboards;

namespace BallRace.Tests;

/// <summary>The game with its cloud entries, headless, on its seeded in-process backend.</summary>
public sealed class CloudGameSceneTests : IDisposable
{
    private readonly DemoHost demo = new();
    private readonly IDisposable save;

    public CloudGameSceneTests()
    {
        save = SaveContext.Bind(demo.Host);
        GameScene.Register(demo.Host);
        CloudGameScene.Register(demo.Host);
    }

    public void Dispose()
    {
        CloudGameApp.Unload();
        save.Dispose();
        demo.Dispose();
    }

    [Fact]
    public async Task TheStartScreen_OpensTheSeededBoards_AndTheAccountWindow()
    {
        demo.Host.Scenes.Load(CloudGameScene.NAME);
        // The button must be visible and the player signed in, since the board opened next needs
        // an account to show the player's own entry.
        var trophy = await Until(() => Find("Leaderboard Button") is { ActiveInHierarchy: true } button && SignedIn() ? button : null, "the signed-in start screen");

        trophy.GetComponent<Engine.UI.Controls.Button>()!.Click();
        // A shown window is not enough: loading must have ended, with rows in the list and the
        // player's own entry visible, or the checks below could read a half-filled board.
        var window = await Until(() => App.Core!.WindowsManager!.GetWindow<LeaderboardWindow>() is { IsShown: true, IsLoading: false } shown
            && shown.list!.ActiveElementsCount > 0 && shown.playerEntryView!.SceneObject.ActiveSelf ? shown : null, "the rows");
        var board = window.SelectedLeaderboard!;
        Assert.Equal(Game.Online.BallRaceScores.HIGHEST_LEVEL, board.GetId());
        Assert.Equal(100, board.GetPlayers().Count);
        // A position beyond DEMO_PLAYERS puts the new player behind the seeded ones, and the
        // player's entry is read separately from the 100 listed players.
        Assert.True(board.GetPlayerEntry()!.Position > CloudGameScene.DEMO_PLAYERS);
        window.Hide();

        Find("Account")!.GetComponent<Engine.UI.Controls.Button>()!.Click();
        var account = await Until(() => App.Core!.WindowsManager!.GetWindow<CloudManagerWindow>() is { IsShown: true } shown ? shown : null, "the account window");
        Assert.True(account.profilePanel!.ActiveSelf);
        // Passing Exception raises the threshold from the default Error, so plain error lines do
        // not fail this test.
        Assert.Empty(demo.Problems(Engine.Platform.LogLevel.Exception));
    }

    /// <summary>
    /// App.Core or the module may be missing during boot; the pattern then gives false and Until
    /// keeps stepping.
    /// </summary>
    private static bool SignedIn() => App.Core?.GetModule<ICloudAuthentication>() is { LoggedIn: true, Connected.Value: true };

    private Engine.Objects.SceneObject? Find(string name) =>
        demo.Host.Scenes.LoadedScenes.SelectMany(s => s.AllObjects()).FirstOrDefault(o => o.Name == name);

    /// <summary>Steps frames of 20 ms until <paramref name="find"/> answers something, within a generous budget.</summary>
    private async Task<T> Until<T>(Func<T?> find, string what)
        where T : class
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            demo.Host.Step(0.02f);
            if (find() is { } found) return found;
            await Task.Yield();
        }

        throw new TimeoutException("Gave up waiting for " + what + ".");
    }
}
