using System.Numerics;
using Cloud.Testing;
using Engine.Hosting;
using Game.Level;
using Game.Modules;
using Game.Platform;
using Game.Tests.Level;
using Keelson.AdmobAdsManager;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.SimulatedAds;
using Microsoft.Extensions.Time.Testing;
using VarnetSDK;
using Sdk = VarnetSDK.Varnet;

namespace Game.Tests.Platform;

/// <summary>
/// The real level scene with the reward platform booted beside it against the backend started on
/// 127.0.0.1 (behind a fault proxy, so the backend can go away mid-game), played by pointer. The
/// player accepted the privacy policy on an earlier run; the simulated ad network runs on a
/// hand-moved clock.
/// </summary>
internal sealed class PlatformWorld : IAsyncDisposable
{
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(90);

    private PlatformWorld(BackendServer server, FaultProxy proxy, int seed, bool platform, int level, string scene, bool privacyAccepted = true)
    {
        Server = server;
        Proxy = proxy;
        Sdk.Reset();
        World = new GameSceneWorld(seed, beforeLoad: host =>
        {
            if (privacyAccepted) host.Preferences.SetInt(Keelson.Privacy.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
            for (var l = 1; l < level; l++) Game.Save.SaveController.SetNextCurrentLevel();
            var admob = GameModules.ShippedAdmobConfig();
            admob.networkClock = NetworkClock;
            host.Assets.Register(AdmobConfig.ASSET_PATH, admob);
        }, platform: platform ? PlatformOptions.At(proxy.BaseAddress) : null, scene: scene);
    }

    public BackendServer Server { get; }

    public FaultProxy Proxy { get; }

    public GameSceneWorld World { get; }

    public FakeTimeProvider NetworkClock { get; } = new();

    public GameHost Host => World.Host;

    public FinishLevelController Finish => World.Finish;

    public IProgressTracker Tracker => Sdk.App!.Progress!;

    public AdmobAdsManager Adapter => (AdmobAdsManager)((Keelson.AdsMediator.AdsMediator)Sdk.App!.Ads!).Managers[0];

    /// <summary>The interstitials the simulated network has shown so far.</summary>
    public int Interstitials { get; private set; }

    public static async Task<PlatformWorld> StartAsync(BackendServer server, int seed = 1, bool platform = true, int level = 1)
    {
        var proxy = FaultProxy.Start(server.BaseAddress);
        var world = new PlatformWorld(server, proxy, seed, platform, level, Game.Scenes.GameScene.NAME);
        if (platform)
        {
            await world.StepUntil(() => Sdk.Initialized, "the platform starting");
            await world.StepUntil(() => Sdk.Connected.Value, "signing in");
            await world.LoadAds();
        }

        return world;
    }

    /// <summary>
    /// The level scene played by the game's own pilot, with the platform (its backend behind
    /// <paramref name="fault"/>) or without; nothing waits for the platform, as in the game.
    /// </summary>
    public static PlatformWorld StartWatched(BackendServer server, int seed, bool platform, FaultMode fault = FaultMode.Pass, bool privacyAccepted = true)
    {
        var proxy = FaultProxy.Start(server.BaseAddress);
        proxy.Mode = fault;
        return new PlatformWorld(server, proxy, seed, platform, 1, Game.Scenes.GameScene.WATCH_NAME, privacyAccepted);
    }

    /// <summary>Steps frames (and the ad network's clock) until <paramref name="condition"/> holds.</summary>
    /// <remarks>With <paramref name="framesPerCheck"/> above one, a long run checks less often and yields to the backend's threads less.</remarks>
    public async Task StepUntil(Func<bool> condition, string what, int framesPerCheck = 1)
    {
        var started = TimeProvider.System.GetTimestamp();
        var allowed = framesPerCheck > 1 ? patience * 4 : patience;
        while (!condition())
        {
            Assert.True(TimeProvider.System.GetElapsedTime(started) < allowed, what + " did not happen in time.");
            for (var i = 0; i < framesPerCheck; i++)
            {
                NetworkClock.Advance(TimeSpan.FromSeconds(0.1));
                World.Frames(1);
                CountInterstitial();
            }

            await Task.Delay(1);
        }
    }

    /// <summary>Lets the simulated network fill its caches, so an ad asked for shows at once.</summary>
    public Task LoadAds() => StepUntil(() => Sdk.IsRewardedReady() && Adapter.IsInterstitialReady(), "the ads loading");

    /// <summary>Closes the rewarded ad on screen once its countdown has run.</summary>
    public async Task WatchRewardedAd()
    {
        await StepUntil(() => Adapter.Network!.CurrentShow is { Kind: TestAdKind.Rewarded, CanClose: true }, "the rewarded ad's countdown");
        await StepUntil(() => Adapter.Overlay!.CloseButton!.IsInteractable(), "the close button");
        Adapter.Overlay!.CloseButton!.Click();
        await StepUntil(() => Adapter.Network!.CurrentShow is null, "the rewarded ad closing");
    }

    /// <summary>Wins (or loses) the level: the player's ball ahead of (or behind) every rival, stopped in a zone paying nothing extra.</summary>
    public void FinishLevel(bool win)
    {
        World.Tap(GameSceneWorld.FreeSpace);
        var ball = World.PlayerBall;
        var others = World.Level.Balls.Where(b => b != ball).Select(b => b.CurrentX).ToList();
        ball.FreezeMovement();
        ball.Body.Position = ball.Body.Position with { X = win ? others.Min() - 5f : others.Max() + 5f };
        World.Frames(1);
        Finish.FinishLevel(0);
        World.Frames(2);
    }

    /// <summary>Leaves the level and steps (closing any interstitial, as a player would) until the next one waits for its tap.</summary>
    public async Task LeaveForTheNextLevel()
    {
        var finished = Finish;
        Leave();
        await StepUntil(() => !ReferenceEquals(World.Finish, finished) && World.Level.State == LevelState.WaitingForTap && Adapter.Network?.CurrentShow is null, "the next level");
    }

    /// <summary>Taps the finish screen's doubled-reward button.</summary>
    public void TapDoubledReward() => World.Tap(GameSceneWorld.CenterOf(World.Ui.rewardButton!));

    /// <summary>A tap on free screen space after the finish: the level is left.</summary>
    public void Leave()
    {
        if (Host.Input.PointerHeld) World.Release();
        World.Frames(2);
        var free = Enumerable.Range(0, 16 * 9).Select(i => new Vector2(40f + (80f * (i % 16)), 40f + (80f * (i / 16))))
            .Prepend(GameSceneWorld.FreeSpace)
            .First(point => !World.IsOverUi(point));
        World.Tap(free);
    }

    public async Task<T> Answer<T>(IPromise<T> promise)
    {
        await StepUntil(() => promise.CurrentState != PromiseState.Pending, "the answer");
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        return ((Promise<T>)promise).Result;
    }

    public async ValueTask DisposeAsync()
    {
        VarnetApp.Unload();
        Sdk.Reset();
        World.Dispose();
        await Proxy.DisposeAsync();
    }

    private TestAdShow? counted;

    // An interstitial is counted once, and closed as a player would once its close button works.
    private void CountInterstitial()
    {
        if (!Sdk.Initialized || Adapter.Network?.CurrentShow is not { Kind: TestAdKind.Interstitial } show)
        {
            return;
        }
        if (!ReferenceEquals(show, counted))
        {
            counted = show;
            Interstitials++;
        }

        if (Adapter.Overlay?.CloseButton is { } close && close.IsInteractable()) close.Click();
    }
}
