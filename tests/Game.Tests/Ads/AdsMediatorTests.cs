/*
 * Checks how the mediator chooses between children, using fakes whose readiness a test sets and
 * whose received calls are listed. AdsWorld boots the mediator from a list of module links, and
 * Children fetches the created fakes so that a test can script them. Calls then go in through
 * world.Ads, and events raised on a child come back out through an AdsJournal. Windows and
 * analytics are switched off, so the mediator's own behaviour is what the recorded calls show.
 */
using Game.Tests.Ads.Support;
using Keelson.Core.Contracts;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Game.Tests.Ads;

/// <summary>The mediator over two scripted children, created in priority order from its configuration.</summary>
[Collection(AdsCollection.NAME)]
public sealed class AdsMediatorTests
{
    /// <summary>
    /// Builds a new list on each read, so a test may insert links without affecting the others.
    /// </summary>
    private static List<ModuleLink> TwoChildren =>
    [
        new(typeof(FirstAdsChild), typeof(IAdsManager), null, null),
        new(typeof(SecondAdsChild), typeof(IAdsManager), null, null),
    ];

    /// <summary>
    /// The first row separates the two rewarded calls: with nobody ready a plain show goes to no
    /// child, while the loading-window call still goes to the first, as an ad may yet arrive while
    /// the window waits.
    /// </summary>
    public static TheoryData<bool, bool, string, string, string> Dispatch => new()
    {
        // first ready, second ready: who shows the rewarded ad, who shows the loading window, who shows the interstitial
        { false, false, "none", "first", "none" },
        { false, true, "second", "second", "second" },
        { true, true, "first", "first", "first" },
        { true, false, "first", "first", "first" },
    };

    [Theory]
    [MemberData(nameof(Dispatch))]
    public void Calls_GoToTheFirstChildThatIsReady_AndTheBannerAlwaysToTheFirst(bool firstReady, bool secondReady, string rewarded, string loadingWindow, string interstitial)
    {
        using var world = new AdsWorld(withWindows: false, withAnalytics: false, children: TwoChildren);
        // Readiness is set after boot, so the mediator has to ask its children at the time of each
        // call.
        var (first, second) = Children(world);
        (first.RewardedReady, first.InterstitialReady) = (firstReady, firstReady);
        (second.RewardedReady, second.InterstitialReady) = (secondReady, secondReady);
        var ads = world.Ads;

        var show = (Promise<RewardedShowResult>)ads.ShowRewarded("p");
        ads.ShowRewardedWithLoadingWindow("w");
        var shown = (Promise)ads.ShowInterstitial("i");
        ads.SetBannerShown(true);

        // Results are read without stepping a frame, so these promises must settle during the
        // calls themselves.
        Assert.Equal(rewarded == "none" ? RewardedShowResult.NotReady : RewardedShowResult.Success, show.Result);
        Assert.Equal(interstitial == "none" ? PromiseState.Rejected : PromiseState.Resolved, shown.CurrentState);
        Assert.Equal(firstReady || secondReady, ads.IsRewardedReady());
        Assert.Equal(firstReady || secondReady, ads.IsInterstitialReady());
        Assert.Equal(Expected("first"), first.Calls);
        Assert.Equal(Expected("second"), second.Calls);

        // Lists the calls one child should have received, in the order they are made above. For
        // the row false, true the first child expects only "banner True", while the second expects
        // the rewarded, loading window and interstitial calls.
        string[] Expected(string child) =>
        [
            .. rewarded == child ? ["rewarded p"] : Array.Empty<string>(),
            .. loadingWindow == child ? ["loading window w"] : Array.Empty<string>(),
            .. interstitial == child ? ["interstitial i"] : Array.Empty<string>(),
            .. child == "first" ? ["banner True"] : Array.Empty<string>(),
        ];
    }

    [Fact]
    public void ChildEvents_AreRepublished_AndTheBannerStateFollowsAnyChild()
    {
        using var world = new AdsWorld(withWindows: false, withAnalytics: false, children: TwoChildren);
        var (first, second) = Children(world);
        var journal = new AdsJournal(world.Ads);

        // Events come from the second child although the first has priority, which shows that the
        // mediator listens to both.
        second.RaiseAll("shop_bonus");
        first.OnInterstitialWatchedRaise();
        second.Banner.SetValue(true);

        // "interstitial watched" appears twice because RaiseAll on the second child ends with one
        // and the first child then raises its own.
        Assert.Equal(
            ["started shop_bonus", "loaded", "success shop_bonus", "closed shop_bonus", "attempt shop_bonus", "error shop_bonus failed_to_load No fill", "interstitial watched", "interstitial watched"],
            journal.Events);
        Assert.True(world.Ads.BannerShown.Value);
        // Republishing events and following the banner state must not send any call back to the
        // child.
        Assert.Empty(second.Calls);
        // Changed after boot, so the mediator's answer has to reflect the child's current value.
        second.BannerEnabled = true;
        Assert.True(world.Ads.IsBannerEnabled);
    }

    [Fact]
    public void NoChildren_InitialisesAtOnce_AndAnswersNothingReady()
    {
        // An empty list still has to yield a working mediator, and each kind of show has its own
        // negative answer: NotReady, a rejected promise, or a resolved false. None may stay
        // pending, or a caller would wait forever.
        using var world = new AdsWorld(withWindows: false, withAnalytics: false, children: []);
        var ads = world.Ads;

        Assert.Empty(world.Mediator.Managers);
        Assert.Equal(RewardedShowResult.NotReady, ((Promise<RewardedShowResult>)ads.ShowRewarded("p")).Result);
        Assert.Equal(PromiseState.Rejected, ads.ShowInterstitial("p").CurrentState);
        var withWindow = (Promise<bool>)ads.ShowRewardedWithLoadingWindow("p");
        Assert.Equal((PromiseState.Resolved, false), (withWindow.CurrentState, withWindow.Result));
        Assert.False(ads.IsBannerEnabled || ads.IsRewardedReady() || ads.IsInterstitialReady());
        ads.SetBannerShown(true);
        // With no child to carry the banner, the request to show it leaves the state false.
        Assert.False(ads.BannerShown.Value);
    }

    [Fact]
    public void AChildThatCannotBeCreated_IsLeftOut_AndTheOthersStillCome()
    {
        var links = TwoChildren;
        // The broken link goes in front, so finding FirstAdsChild at index 0 shows that the failed
        // entry leaves no gap and the order of the rest holds.
        links.Insert(0, new ModuleLink(typeof(BrokenAdsChild), typeof(IAdsManager), null, null));
        using var world = new AdsWorld(withWindows: false, withAnalytics: false, children: links);

        Assert.Equal(2, world.Mediator.Managers.Count);
        Assert.IsType<FirstAdsChild>(world.Mediator.Managers[0]);
    }

    /// <summary>
    /// Checks the count and exact type of both children before handing them out, so a wrong
    /// creation order fails here rather than as a confusing mismatch of calls.
    /// </summary>
    private static (FakeAdsChild First, FakeAdsChild Second) Children(AdsWorld world)
    {
        var managers = world.Mediator.Managers;
        Assert.Equal(2, managers.Count);
        return (Assert.IsType<FirstAdsChild>(managers[0]), Assert.IsType<SecondAdsChild>(managers[1]));
    }
}
