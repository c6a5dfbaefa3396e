/*
 * Plays levels in a PlatformWorld and checks what they cause on the platform: achievement and
 * quest counts, the doubled reward, interstitials and the rate-us window. StartAsync returns once
 * the player is signed in and the ads are loaded. A test then finishes a level before it taps the
 * reward or leaves. Results that depend on the backend or an ad are awaited with StepUntil, which
 * moves frames and the ad clock on together and fails with the given text when time runs out.
 */
using Cloud.Testing;
using Game.Save;
using Keelson.ProgressTracker;
using Keelson.ProgressTracker.Records;
using Sdk = VarnetSDK.Varnet;

namespace Game.Tests.Platform;

/// <summary>The level's calls into the reward platform, against the backend on 127.0.0.1.</summary>
[Collection(Ads.Support.AdsCollection.NAME)]
public sealed class LevelOnThePlatformTests : IAsyncLifetime
{
    private BackendServer server = null!;

    public async Task InitializeAsync() => server = await BackendServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task TheFirstStartScreen_ShowsTheLeaderboardAndAccountEntries_OnceThePlatformIsUp()
    {
        await using var game = await PlatformWorld.StartAsync(server);
        var entries = Engine.Scenes.SceneLookup.Find<Game.Online.CloudEntries.ShownWithModules>(game.Host.Scenes.ActiveScene!)!;

        await game.StepUntil(() => entries.leaderboardEntry!.ActiveSelf && entries.accountEntry!.ActiveSelf, "the trophy and the account row");
    }

    [Fact]
    public async Task EveryWonLevel_CountsTheLevelAchievement_UpToTheBackend()
    {
        await using var game = await PlatformWorld.StartAsync(server);

        game.FinishLevel(win: true);
        await game.StepUntil(() => Sdk.GetAchievementProgress("level_achievement").Current == 1, "the first count");
        await game.LeaveForTheNextLevel();
        // A loss between the two wins: the count must end at 2 after three levels, not 3.
        game.FinishLevel(win: false);
        await game.LeaveForTheNextLevel();
        game.FinishLevel(win: true);

        // Two points ahead of the backend's copy: the next sync uploads them.
        await game.StepUntil(() => Sdk.GetAchievementProgress("level_achievement").Current == 2, "the second count");
        var tracker = (ProgressTracker)game.Tracker;
        var onBackend = 0;
        var asking = false;
        // Called again on each check until the backend itself reports 2. Each round starts a sync
        // and asks for the stored progress; an answer from before the upload reads lower and leads
        // to another round.
        await game.StepUntil(() =>
        {
            if (onBackend == 2) return true;
            // Waits while a sync or a question is under way, so that neither is started twice at
            // once.
            if (tracker.IsSyncing || asking) return false;
            tracker.SyncData();
            asking = true;
            Sdk.App!.Script!.ExecuteCloudScript<GetProgressDataResponse>(ProgressTracker.GET_PROGRESS, new NoArguments(), false, false).Done(answer =>
            {
                // A missing result, achievement or step counts as 0, which keeps the loop asking.
                onBackend = answer.Result?.achievements.SingleOrDefault(a => a.id == "level_achievement")?.GetCurrentStep()?.progress ?? 0;
                asking = false;
            });
            return false;
        }, "the count on the backend");
        // Two wins lead from level 1 to 3; the loss between them does not move the level.
        Assert.Equal(3, SaveController.GetCurrentLevel());
    }

    [Fact]
    public async Task TheDoubledReward_PaysTheLevelsRewardOnceMore_CountsGrabReward_AndLeavingShowsNoInterstitial()
    {
        await using var game = await PlatformWorld.StartAsync(server);
        game.FinishLevel(win: true);
        var reward = game.Finish.levelReward;
        // The normal reward is paid at the finish, before any ad, and the player began with
        // nothing. The doubled button therefore adds one more payment of the same size.
        Assert.Equal(reward, SaveController.GetMoney());

        game.TapDoubledReward();
        await game.WatchRewardedAd();
        await game.StepUntil(() => SaveController.GetMoney() == 2 * reward, "the second payment");
        await game.StepUntil(() => Sdk.GetQuestProgress("grab_reward").Current == 1, "the quest count");
        // Loads ads again before the second attempt, so that no ad appearing below means it was
        // refused, not that none was ready.
        await game.LoadAds();
        Assert.False(game.World.Ui.rewardButton!.IsInteractable());
        // Called directly because the button no longer takes taps; the method itself must refuse a
        // second reward too.
        game.Finish.TryToGiveAdditionalReward();
        game.World.Frames(30);
        // Looks at the network's current show, because the Interstitials counter is updated in
        // StepUntil and not by World.Frames.
        Assert.Null(game.Adapter.Network!.CurrentShow);

        game.Leave();
        Assert.True(game.Finish.IsLeaving);
        await game.StepUntil(() => game.World.Level.State == Game.Level.LevelState.WaitingForTap && !game.Finish.IsLevelFinish, "the next level");
        // An interstitial would have been counted during the wait above. The balance and the quest
        // are read again to show that leaving pays and counts nothing more.
        Assert.Equal(0, game.Interstitials);
        Assert.Equal(2 * reward, SaveController.GetMoney());
        Assert.Equal(1, Sdk.GetQuestProgress("grab_reward").Current);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task LeavingWithoutADoubledReward_ShowsAnInterstitial(bool win)
    {
        await using var game = await PlatformWorld.StartAsync(server);
        game.FinishLevel(win);

        game.Leave();
        // StepUntil also closes the interstitial when its button works, which lets the next wait
        // reach the new level.
        await game.StepUntil(() => game.Interstitials == 1, "the interstitial");
        await game.StepUntil(() => !game.Finish.IsLevelFinish, "the next level");
        Assert.Equal(win ? 2 : 1, SaveController.GetCurrentLevel());
    }

    /// <summary>
    /// The prompt belongs to level 3: winning 2 or 4 does not open it, and neither does losing 3.
    /// The level argument moves the save forward before the scene loads, so each case plays a
    /// single level.
    /// </summary>
    [Theory]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    public async Task TheRateUsPrompt_OpensOnlyOnTheWinOfItsLevel(int level, bool win, bool asked)
    {
        await using var game = await PlatformWorld.StartAsync(server, level: level);
        game.FinishLevel(win);
        game.World.Frames(20);

        // Searches the whole window stack, so the prompt is found even when another window is open
        // with it.
        var window = Sdk.App!.WindowsManager!.GetWindowStack().OfType<Keelson.RateUsManager.RateUsWindow>().FirstOrDefault();
        Assert.Equal(asked, window is not null);
        Assert.Equal(win ? level + 1 : level, SaveController.GetCurrentLevel());
    }
}
