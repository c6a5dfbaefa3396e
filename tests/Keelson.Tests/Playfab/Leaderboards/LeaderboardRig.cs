/*
 * Extension methods that put the leaderboards module on a CloudRig and reach its boards.
 * WithLeaderboards has to come before the boot, as it registers the assets and the module the boot
 * uses; Leaderboards and Board work once the app exists. BootCounting replaces BootAndWait when a
 * test needs to see the posts.
 */
using Cloud.Testing;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Playfab.Leaderboards;

namespace Keelson.Tests.Playfab.Leaderboards;

/// <summary>A cloud rig with the leaderboards module over the demo seed's two boards, the level (every 60 s) and the coins (every 30 s).</summary>
public static class LeaderboardRig
{
    public const string LEVEL = Varnet.Backend.Admin.DemoSeeder.LEVEL_STATISTIC;
    public const string COINS = Varnet.Backend.Admin.DemoSeeder.COINS_STATISTIC;

    public static CloudRig WithLeaderboards(this CloudRig rig, TestScores scores)
    {
        // The paths must match the links in the config below, which find the boards and the scores
        // handler by path alone.
        rig.Host.Assets.Register("Configs/LevelBoard", new PlayfabLeaderboardConfig { id = LEVEL, titleKey = "#level_board", scorePostFrequency = 60, Name = "LevelBoard" });
        rig.Host.Assets.Register("Configs/CoinsBoard", new PlayfabLeaderboardConfig { id = COINS, titleKey = "#coins_board", scorePostFrequency = 30, Name = "CoinsBoard" });
        rig.Host.Assets.Register("Configs/TestScores", scores);
        var config = new LeaderboardsConfig
        {
            leaderboards = [Link.Create<PlayfabLeaderboardConfigLink>("Configs/LevelBoard"), Link.Create<PlayfabLeaderboardConfigLink>("Configs/CoinsBoard")],
            scoresHandler = Link.Create<ScoresHandlerLink>("Configs/TestScores"),
        };
        return rig.With<PlayfabLeaderboardManager, ICloudLeaderboards>(rig.Configure("Configs/LeaderboardsConfig", config));
    }

    /// <summary>Boots with the boards' backend calls counted.</summary>
    public static CountingApi BootCounting(this CloudRig rig)
    {
        var boot = rig.Boot();
        // The backend is looked up on each call through the lambda, not captured here while the
        // app is still booting.
        var counting = new CountingApi(new PlayfabLeaderboardsApi(() => rig.Auth.Backend));
        // Swapped in before the boot is waited for, so that posts made while it finishes are
        // counted too.
        rig.Leaderboards().Api = counting;
        rig.Wait(boot, "the app to boot");
        return counting;
    }

    public static PlayfabLeaderboardManager Leaderboards(this CloudRig rig) => (PlayfabLeaderboardManager)rig.App.GetModule<ICloudLeaderboards>()!;

    public static PlayfabLeaderboard Board(this CloudRig rig, string id) =>
        (PlayfabLeaderboard)rig.Leaderboards().GetLeaderboards().Single(b => b.GetId() == id);
}
