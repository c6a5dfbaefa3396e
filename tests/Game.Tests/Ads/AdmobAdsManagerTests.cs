/*
 * Runs the adapter inside an AdsWorld, where a test sets failure rates and delays through the
 * configuration and then moves time itself. Tests start shows through the mediator or directly on
 * the adapter, step or advance the world, and compare the promise, the network's request count and
 * the AdsJournal. The journal subscribes when it is constructed, so it misses events raised during
 * boot. Promises are cast to their concrete type because the tests read state, result and
 * exception from it.
 */
using Game.Tests.Ads.Support;
using Keelson.AdmobAdsManager;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.SimulatedAds;

namespace Game.Tests.Ads;

/// <summary>The ad network adapter over the simulated network, booted under the mediator.</summary>
[Collection(AdsCollection.NAME)]
public sealed class AdmobAdsManagerTests
{
    [Fact]
    public void StartUp_FillsTheRewardedCacheOneLoadAtATime_AndLoadsOneInterstitial()
    {
        // Boot alone has already issued two requests, one rewarded and one interstitial, and
        // neither has been answered yet.
        using var world = new AdsWorld();
        Assert.Equal(2, world.Network.LoadRequests);
        Assert.Equal(0, world.Adapter.ReadyRewardedCount);

        for (var expected = 1; expected <= 3; expected++)
        {
            world.Advance(1);
            Assert.Equal(expected, world.Adapter.ReadyRewardedCount);
            // Each rewarded load that lands starts the next until three are ready. The totals run
            // 3, 4, 4: the third landing asks for nothing more, which leaves three rewarded
            // requests and one interstitial.
            Assert.Equal(expected == 3 ? 4 : expected + 2, world.Network.LoadRequests);
        }

        // Ten more seconds must change nothing, which proves that loading stops once both caches
        // are full.
        world.Advance(10);
        Assert.Equal((3, 1, 4), (world.Adapter.ReadyRewardedCount, world.Adapter.LoadedInterstitialCount, world.Network.LoadRequests));
        Assert.Contains("Admob adapters fully initialized", world.Infos);
        Assert.Contains("Adding rewarded ad to the cache... Current ready ads amount: 2", world.Infos);
    }

    /// <summary>
    /// Expected event order for each ending. Success follows closed when the ad is watched, an
    /// abandoned ad has no success, and a failed show reports its error before closed.
    /// </summary>
    public static TheoryData<string, RewardedShowResult, string[]> Shows => new()
    {
        { "watched", RewardedShowResult.Success, ["attempt shop_bonus", "started shop_bonus", "closed shop_bonus", "success shop_bonus"] },
        { "abandoned", RewardedShowResult.Canceled, ["attempt shop_bonus", "started shop_bonus", "closed shop_bonus"] },
        { "failing", RewardedShowResult.Error, ["attempt shop_bonus", "started shop_bonus", "error shop_bonus failed_showing " + SimulatedAdNetwork.SHOW_FAILED_MESSAGE, "closed shop_bonus"] },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void ShowRewarded_EndsAsThePlayerDid_WithEveryEventOnTheMainThread(string how, RewardedShowResult expected, string[] events)
    {
        // A rate of 1 makes the show fail and 0 lets it run, so the outcome does not depend on
        // chance.
        using var world = new AdsWorld(config => config.network.showFailureRate = how == "failing" ? 1f : 0f);
        world.FillCaches();
        var journal = new AdsJournal(world.Ads);
        var settledOnMain = false;

        var show = (Promise<RewardedShowResult>)world.Ads.ShowRewarded("shop_bonus");
        // The thread is recorded inside the callback, since checking after the pump would only
        // show the test's own thread.
        show.Always(_ => settledOnMain = Dispatcher.IsOnMainThread);
        world.Pump();
        if (how == "watched") world.WatchToTheEnd();
        if (how == "abandoned")
        {
            world.Network.CurrentShow!.Abandon();
            world.Pump();
        }

        world.Pump();
        Assert.Equal((PromiseState.Resolved, expected), (show.CurrentState, show.Result));
        Assert.True(settledOnMain);
        Assert.Equal(events, journal.Shows);
        Assert.Equal(0, journal.OffMainThread);
        // One show accounts for exactly one ignored pause, even when the show fails.
        Assert.Equal(1, world.Boot.IgnoredPauses);
        Assert.Contains("Rewarded ad resolved. Reward earned: " + expected, world.Infos);

        // The ad that was shown is replaced.
        world.AdvanceUntil(() => world.Adapter.ReadyRewardedCount == 3, "the refill");
    }

    [Fact]
    public void ShowRewarded_WithAnEmptyCache_AnswersNotReady_AndStartsALoad()
    {
        // With a fill rate of zero no load succeeds, so the cache is still empty when the show is
        // requested.
        using var world = new AdsWorld(config => config.network.fillRate = 0f);
        var journal = new AdsJournal(world.Ads);
        world.Advance(1);
        // The double space comes from the journal's format: a failed load carries no placement, so
        // nothing is printed between "error" and the error type.
        Assert.Equal(["error  failed_to_load No fill"], journal.Shows);
        var requests = world.Network.LoadRequests;

        var show = (Promise<RewardedShowResult>)world.Adapter.ShowRewarded("double_reward");
        Assert.Equal((PromiseState.Resolved, RewardedShowResult.NotReady), (show.CurrentState, show.Result));
        // The request is counted before any frame is stepped, so the missed show itself starts the
        // load.
        Assert.Equal(requests + 1, world.Network.LoadRequests);
        // Index 0 holds the earlier load failure, so the attempt is the second entry.
        Assert.Equal("attempt double_reward", journal.Shows.ElementAt(1));

        Assert.Equal(0, journal.OffMainThread);
    }

    [Fact]
    public void FailedLoads_AreLoadedAgainAfterTheFailureDelay_InRealTime_EvenWithTimeStopped()
    {
        using var world = new AdsWorld(config => config.network.fillRate = 0f);
        // A stopped time scale would freeze a retry timer that counts game time, so a retry here
        // shows that the delay runs on real time.
        world.Host.Time.TimeScale = 0f;
        world.Advance(1);
        Assert.Equal(2, world.Network.LoadRequests);

        // Five seconds of real time are 250 frames of 0.02 s.
        world.Step(240);
        // 240 frames make 4.8 s, just short of the delay. The next 20 bring it to 5.2 s, and both
        // the rewarded and the interstitial load are then repeated.
        Assert.Equal(2, world.Network.LoadRequests);
        world.Step(20);
        Assert.Equal(4, world.Network.LoadRequests);
        Assert.Contains("Admob Ads Manager: Failed to load interstitial ad: " + SimulatedAdNetwork.NO_FILL_MESSAGE, world.Infos);
    }

    [Fact]
    public void ShowInterstitial_ResolvesWhenClosed_RejectsWhenNoneIsLoaded_AndARepeatReleasesTheEarlierPromise()
    {
        using var world = new AdsWorld();
        var journal = new AdsJournal(world.Ads);
        var empty = (Promise)world.Adapter.ShowInterstitial("general_ad");
        Assert.Equal(AdmobAdsManager.INTERSTITIAL_NOT_READY, empty.Exception!.Message);
        // The rejected show adds no request, because the interstitial load begun at boot is still
        // pending.
        Assert.Equal(2, world.Network.LoadRequests);
        Assert.Equal(0, world.Boot.IgnoredPauses);

        world.FillCaches();
        var first = (Promise)world.Adapter.ShowInterstitial("general_ad");
        Assert.Equal(1, world.Boot.IgnoredPauses);
        // The first ad is still open here. Its replacement has to load meanwhile, or the second
        // call would be rejected for having nothing ready.
        world.AdvanceUntil(world.Adapter.IsInterstitialReady, "the next interstitial");
        var second = (Promise)world.Adapter.ShowInterstitial("general_ad");
        // Checked before pumping: the second call itself rejects the first promise, so no caller
        // is left waiting on a replaced one.
        Assert.Equal(PromiseState.Rejected, first.CurrentState);
        world.Pump();

        // The network keeps one full-screen ad at a time: the second fails and says so.
        Assert.Equal(PromiseState.Rejected, second.CurrentState);
        Assert.Equal(SimulatedAdNetwork.ANOTHER_AD_SHOWING_MESSAGE, second.Exception!.Message);
        // The first ad is still on screen and can finish. It raises the single watched event
        // although its promise was already rejected.
        world.WatchToTheEnd();
        Assert.Equal(["interstitial watched"], journal.Shows);
        Assert.Equal(0, journal.OffMainThread);
    }

    [Fact]
    public void RepeatedShowsAndLoads_KeepOnlyLoadedAdsInTheCaches_AndSettleEveryShow()
    {
        // Load latency equals the 0.25 s that each round advances, and rewards take two rounds, so
        // loads, failures, retries and closings overlap. About three loads in ten fail.
        using var world = new AdsWorld(config =>
        {
            config.network.loadLatency = 0.25f;
            config.network.fillRate = 0.7f;
            config.network.rewardDelay = 0.5f;
            config.network.interstitialCloseDelay = 0.5f;
            config.loadDelayAfterLoadingFailure = 0.1f;
        });
        var journal = new AdsJournal(world.Ads);
        var shows = new List<IBasePromise>();
        for (var round = 0; round < 60; round++)
        {
            shows.Add(world.Ads.ShowRewarded("p" + round));
            if (round % 3 == 0) shows.Add(world.Ads.ShowInterstitial("general_ad"));
            Assert.True(world.Adapter.CachesHoldOnlyLoadedAds);
            world.Clock.Advance(TimeSpan.FromSeconds(0.25));
            world.Pump();
            // Even rounds try to close the current ad and every fifth abandons it, so round 10
            // does both and round 5 only abandons. Other rounds leave it running into the next
            // request.
            if (round % 2 == 0) world.Network.CurrentShow?.Close();
            if (round % 5 == 0) world.Network.CurrentShow?.Abandon();
            Assert.True(world.Adapter.CachesHoldOnlyLoadedAds);
        }

        // The condition also does work: each check tries to close the current ad. While a close
        // succeeds the promises are not examined, so another step runs first; the wait ends once
        // nothing was closed and no show is pending.
        world.AdvanceUntil(() => world.Network.CurrentShow?.Close() != true && shows.TrueForAll(s => s.CurrentState != PromiseState.Pending), "every show settling", 0.25);
        Assert.Contains(journal.Events, e => e.StartsWith("success", StringComparison.Ordinal));
        Assert.Equal(0, journal.OffMainThread);
        Assert.InRange(world.Adapter.ReadyRewardedCount, 0, 3);
        Assert.Empty(world.Exceptions);
        Assert.DoesNotContain(world.Errors, line => line.Contains("promise", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Banner_FollowsSetBannerShown_OnlyWhenBannersAreOn()
    {
        // The block disposes the first world before the second one is created.
        using (var off = new AdsWorld())
        {
            off.Ads.SetBannerShown(true);
            off.Advance(2);
            // The requested state is remembered even with banners off, but nothing is displayed.
            // The four requests are the three rewarded ads and one interstitial, so no banner was
            // loaded.
            Assert.True(off.Ads.BannerShown.Value);
            Assert.Null(off.Network.VisibleBanner);
            Assert.Equal(4, off.Network.LoadRequests);
        }

        using var on = new AdsWorld(config => config.showBanner = true);
        Assert.True(on.Ads.IsBannerEnabled);
        on.Ads.SetBannerShown(true);
        on.Advance(1);
        var banner = on.Network.VisibleBanner!;
        Assert.Equal(AdBannerPosition.Bottom, banner.Position);
        // The overlay may pick up the banner a frame after the network does, so a false first
        // reading steps once and reads again.
        Assert.True(on.Adapter.Overlay!.BannerVisible || StepAndRead(on));

        on.Ads.SetBannerShown(false);
        Assert.Null(on.Network.VisibleBanner);
        on.Ads.SetBannerShown(true);
        // Hiding keeps the loaded banner, and showing it again brings back the same instance.
        Assert.Same(banner, on.Network.VisibleBanner);
    }

    [Fact]
    public void Banner_ThatFailsToLoad_IsCreatedAgainEveryThreeSeconds()
    {
        // Both caches are sized to zero, so the banner alone adds to the request count and each
        // increase is a banner retry.
        using var world = new AdsWorld(config =>
        {
            config.showBanner = true;
            config.testConfig.bannerUnitId = string.Empty;
            config.rewardedCacheSize = 0;
            config.interstitialCacheSize = 0;
        });
        world.Ads.SetBannerShown(true);
        world.Advance(1);
        var requests = world.Network.LoadRequests;

        // 160 frames make 3.2 s, enough for one three-second wait but not for two, hence exactly
        // one more request.
        world.Step(160);
        world.Advance(1);
        Assert.Equal(requests + 1, world.Network.LoadRequests);
        Assert.Contains("Admob Ads Manager: Banner failed to load: " + SimulatedAdNetwork.INVALID_AD_UNIT_MESSAGE, world.Infos);
    }

    private static bool StepAndRead(AdsWorld world)
    {
        world.Step();
        return world.Adapter.Overlay!.BannerVisible;
    }
}
