using Engine.Assets;
using Game.Level;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Playfab.Account;
using Keelson.Playfab.Facebook;
using Keelson.Playfab.Leaderboards;
using Keelson.Playfab.Templates;
using Keelson.Windows;

namespace Game.Online;

/// <summary>
/// What the game adds to the reward platform's application: its two leaderboards and their
/// scores, social linking, and the game's save as the cloud save. The start screen's entries
/// open the windows through the running application and stay hidden without one.
/// </summary>
public static class GameCloud
{
    public const string LEADERBOARDS_CONFIG = "Configs/LeaderboardsConfig";
    public const string LEVEL_BOARD = "Configs/Leaderboards/HighestLevel";
    public const string COINS_BOARD = "Configs/Leaderboards/CoinsEarned";
    public const string SCORES = "Configs/BallRaceScores";
    public const string LEVEL_ICON = "Configs/Leaderboards/FlagIcon";
    public const string COIN_ICON = "Configs/Leaderboards/CoinIcon";

    /// <summary>The game's boards, its scores handler and the cloud windows' templates, in the built-in asset folder.</summary>
    public static void RegisterContent(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (assets.Contains(LEADERBOARDS_CONFIG))
        {
            return;
        }

        assets.Register(LEVEL_ICON, CloudIcons.Flag);
        assets.Register(COIN_ICON, LevelUI.Icons.UiIcons.Coin);
        assets.Register(LEVEL_BOARD, Board(BallRaceScores.HIGHEST_LEVEL, "#highest_level", LEVEL_ICON));
        assets.Register(COINS_BOARD, Board(BallRaceScores.COINS_EARNED, "#coins_earned", COIN_ICON));
        assets.Register(SCORES, new BallRaceScores { Name = "BallRaceScores" });
        assets.Register(LEADERBOARDS_CONFIG, new LeaderboardsConfig
        {
            Name = "LeaderboardsConfig",
            leaderboards = [Link.Create<PlayfabLeaderboardConfigLink>(LEVEL_BOARD), Link.Create<PlayfabLeaderboardConfigLink>(COINS_BOARD)],
            scoresHandler = Link.Create<ScoresHandlerLink>(SCORES),
        });
        CloudWindowTemplates.Register(assets);
    }

    /// <summary>The modules the game adds: the leaderboards over its configuration, and social linking.</summary>
    public static IReadOnlyList<ModuleLink> ModuleLinks() =>
    [
        new(typeof(PlayfabLeaderboardManager), typeof(ICloudLeaderboards), null, Link.Create<ModuleConfigLink>(LEADERBOARDS_CONFIG)),
        new(typeof(PlayfabFacebookManager), typeof(IFacebookCloudAuthentication), null, null),
    ];

    /// <summary>Adds the game's modules to a running application that has a sign-in module but not them.</summary>
    public static void AddModules(IApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.GetModule<ICloudAuthentication>() is null)
        {
            return;
        }

        var links = ModuleLinks();
        if (app.GetModule<ICloudLeaderboards>() is null) app.CreateModule(links[0]).Catch(FrameworkLog.Exception);
        if (app.GetModule<IFacebookCloudAuthentication>() is null) app.CreateModule(links[1]).Catch(FrameworkLog.Exception);
    }

    /// <summary>The rankings; a player not signed in gets the account window to sign in first.</summary>
    public static IWindow? OpenLeaderboards()
    {
        if (App.Core is not { } app || app.WindowsManager is not { } windows || app.GetModule<ICloudLeaderboards>() is not { } leaderboards)
        {
            return null;
        }

        var boards = leaderboards.GetLeaderboards();
        return boards.Count == 0 ? OpenAccount() : windows.Show<LeaderboardWindow, IReadOnlyList<ILeaderboard>>(boards);
    }

    public static IWindow? OpenAccount()
    {
        if (App.Core is not { } app || app.WindowsManager is not { } windows || app.GetModule<ICloudAuthentication>() is not { } auth)
        {
            return null;
        }

        return windows.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args
        {
            Manager = auth,
            Facebook = app.GetModule<IFacebookCloudAuthentication>(),
            CloudSaveType = typeof(GameCloudSave),
            OnSyncCloudSave = TakeCloudSave,
        });
    }

    /// <summary>The player chose the cloud save: it replaces the local one and the level starts again on it.</summary>
    public static void TakeCloudSave(ICloudSave save)
    {
        if (save is not GameCloudSave cloud)
        {
            return;
        }

        try
        {
            cloud.ApplyToLocal();
        }
        catch (InvalidDataException exception)
        {
            FrameworkLog.Error(exception.Message);
            App.Core?.WindowsManager?.Show<Keelson.Utils.UI.PopUpWindow, string>("#UnknownError");
            return;
        }

        App.Core?.WindowsManager?.HideAll();
        KeelsonRuntime.Host?.Scenes.Load(SceneNames.GAME);
    }

    private static PlayfabLeaderboardConfig Board(string id, string titleKey, string icon) => new()
    {
        Name = id,
        id = id,
        titleKey = titleKey,
        valueIcon = Link.Create<SpriteLink>(icon),
        maxResultsCount = PlayfabLeaderboardConfig.MAX_RESULTS,
        scorePostFrequency = 60,
    };
}
