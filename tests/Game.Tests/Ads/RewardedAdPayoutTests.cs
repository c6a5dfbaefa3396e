/*
 * Plays rewarded ads from SDK start to server balance. InitializeAsync starts the backend, then
 * builds a host whose modules point at it; the test signs in and watches one ad more than the
 * daily cap. Two kinds of time are involved: the ad network runs on a fake clock that Watch
 * advances, while the backend answers in real time, which StepUntil allows for between frames. The
 * SDK is static, so it is reset before and after, and the shared collection keeps this test from
 * running alongside the others in it.
 */
using Cloud.Testing;
using Engine.Hosting;
using Game.Modules;
using Game.Tests.Ads.Support;
using Keelson.AdmobAdsManager;
using Keelson.Core.Boot;
using Keelson.Core.Logging;
using Keelson.Core.Promises;
using Microsoft.Extensions.Time.Testing;
using VarnetSDK;
using Sdk = VarnetSDK.Varnet;

namespace Game.Tests.Ads;

/// <summary>
/// The SDK booted with the game's modules against the real backend on 127.0.0.1: a rewarded ad
/// watched on the simulated network is reported by the sign-in module, and the balance moves by
/// the backend's reward until its daily cap.
/// </summary>
[Collection(AdsCollection.NAME)]
public sealed class RewardedAdPayoutTests : IAsyncLifetime
{
    /// <summary>
    /// An odd reward and a small cap make the sums easy to tell apart: two ads pay 14, and a third
    /// would wrongly make it 21.
    /// </summary>
    private const int REWARD = 7;
    private const int DAILY_CAP = 2;

    /// <summary>
    /// Real time allowed for each wait, not for the whole test.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(60);

    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "game-payout-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider networkClock = new();
    private BackendServer server = null!;
    private GameHost host = null!;

    public async Task InitializeAsync()
    {
        // The server comes first because the content registered below needs its address. Settings
        // are passed as text, formatted independently of the machine's culture.
        server = await BackendServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Backend:Ads:Rewarded:Reward"] = REWARD.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Backend:Ads:Rewarded:DailyCap"] = DAILY_CAP.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        // Clears static state that an earlier test may have left before a new host is attached.
        FrameworkLog.Target = null;
        Sdk.Reset();
        host = new GameHost(new GameHostOptions { DataFolder = dataFolder });
        host.Scenes.CreateEmpty("Test");
        KeelsonRuntime.Load(host);

        // A returning player: the privacy policy was accepted on an earlier run.
        host.Preferences.SetInt(Keelson.Privacy.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        var admob = GameModules.ShippedAdmobConfig();
        // The clock is set before the configuration is registered, so the network is created with
        // the fake one.
        admob.networkClock = networkClock;
        host.Assets.Register(AdmobConfig.ASSET_PATH, admob);
        GameModules.Register(host.Assets);
        VarnetContent.Register(host.Assets, server.BaseAddress);
    }

    public async Task DisposeAsync()
    {
        // The app is unloaded and the SDK reset while the host still exists, and the server stops
        // last so that nothing outlives what it depends on.
        VarnetApp.Unload();
        Sdk.Reset();
        host.Dispose();
        await server.DisposeAsync();
        try
        {
            // Deleted only after host and server are gone. An IOException, such as from a file
            // still in use, leaves the folder behind without failing the test.
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task WatchedRewardedAds_RaiseTheBalanceByTheReward_UpToTheDailyCap()
    {
        Exception? failure = null;
        Sdk.Init(null, exception => failure = exception);
        // Waiting on either outcome makes a failed start show its exception at once instead of
        // running into the timeout.
        await StepUntil(() => Sdk.Initialized || failure != null, "the SDK starting");
        Assert.Null(failure);
        await StepUntil(() => Sdk.Connected.Value, "signing in");
        // Read after sign-in, so a balance the player already has does not distort the sums.
        var start = Sdk.Glints.Value;

        // One ad beyond the cap: the expected balances are start plus 7, 14 and 14.
        for (var ad = 1; ad <= DAILY_CAP + 1; ad++)
        {
            var rewarded = (Promise<bool>)Sdk.ShowRewardedAd("double_reward", showInterstitialAfter: false);
            await Watch(rewarded);
            // The third ad still counts as watched although it pays nothing, since the cap limits
            // the payout and not the show.
            Assert.True(rewarded.Result);
            var expected = start + (REWARD * Math.Min(ad, DAILY_CAP));
            // Waits for both sides: the server's ledger must hold the entries and the client must
            // show the same balance. For the ad past the cap both can already be true, so this
            // wait may end at once.
            await StepUntil(() => server.Admin.FindPlayer(Sdk.App!.Auth!.Profile!.Id)!.RecentLedger.Count >= Math.Min(ad, DAILY_CAP) && Sdk.Glints.Value == expected, "the balance after ad " + ad);
        }

        Assert.Equal(start + (REWARD * DAILY_CAP), server.Admin.FindPlayer(Sdk.App!.Auth!.Profile!.Id)!.Balance);
    }

    /// <summary>Lets the simulated network load and count down, then closes the ad with its close button.</summary>
    private async Task Watch(Promise<bool> rewarded)
    {
        // Index 0 is the AdMob adapter; the casts fail here if the shipped modules put another one
        // first.
        var adapter = (AdmobAdsManager)((Keelson.AdsMediator.AdsMediator)Sdk.App!.Ads!).Managers[0];
        await StepUntil(() =>
        {
            // Each check moves the network half a second on, which covers both the load and the
            // countdown until the ad can be closed.
            networkClock.Advance(TimeSpan.FromSeconds(0.5));
            return adapter.Network!.CurrentShow is { CanClose: true };
        }, "the ad's countdown");
        // The network may allow closing before the overlay's button accepts a click, so the button
        // is awaited separately.
        await StepUntil(() => adapter.Overlay!.CloseButton!.IsInteractable(), "the close button");
        adapter.Overlay!.CloseButton!.Click();
        await StepUntil(() => rewarded.CurrentState != PromiseState.Pending, "the rewarded answer");
    }

    private async Task StepUntil(Func<bool> condition, string what)
    {
        // Measured on the system clock, so advancing the fake network clock cannot use up the
        // patience.
        var started = TimeProvider.System.GetTimestamp();
        while (!condition())
        {
            Assert.True(TimeProvider.System.GetElapsedTime(started) < patience, what + " did not happen in time.");
            host.Step(0.02f);
            // Yields between frames so that the backend and its replies get time to run; stepping
            // in a tight loop would only burn frames.
            await Task.Delay(1);
        }
    }
}
