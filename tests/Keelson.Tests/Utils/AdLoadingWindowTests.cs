/*
 * Runs the ad loading window against a fake ads module whose answers are fixed in advance, and
 * checks how often it asks, what its promise gives and when the error pop-up appears. The
 * constructor registers the templates and adds a timer to the app before the fixture starts. A
 * test then fills the script, shows the window through the manager and steps frames until the
 * promise settles. Time scale is set to zero where delays matter, which proves that the waits run
 * on real time.
 */
using Engine.Objects;
using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Tests.Windows.Support;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace Keelson.Tests.Utils;

/// <summary>The ad loading window on its shipped template, asking a scripted ads module.</summary>
public sealed class AdLoadingWindowTests : IDisposable
{
    private readonly WindowsFixture fixture = new();
    private readonly ScriptedAds ads = new();

    public AdLoadingWindowTests()
    {
        // Templates and timer both have to be in place before Start. The timer is a scene
        // component as well as an app module, so it joins the scene first and is then set up,
        // initialised and added to the app by hand.
        WindowTemplates.Register(fixture.Host.Assets);
        var timerHolder = new SceneObject("Timer");
        var timer = timerHolder.AddComponent<Keelson.CoroutineTimer.CoroutineTimer>();
        fixture.Scene.Add(timerHolder);
        timer.SetUp(fixture.App);
        timer.Init();
        fixture.App.Add(timer);
        fixture.Start();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Only Success and Canceled end the asking; Error is repeated just as NotReady is. The limit
    /// is one first attempt plus five repeats, so five misses followed by Success still earn the
    /// reward on attempt six, while six misses give false and the error pop-up. Canceled gives
    /// false without a pop-up.
    /// </summary>
    public static TheoryData<RewardedShowResult[], int, bool, bool> Scripts => new()
    {
        // answers in order, attempts made, result, "generic_error" shown
        { [RewardedShowResult.Success], 1, true, false },
        { [RewardedShowResult.Canceled], 1, false, false },
        { [.. Enumerable.Repeat(RewardedShowResult.NotReady, 5), RewardedShowResult.Success], 6, true, false },
        { [RewardedShowResult.Error, RewardedShowResult.NotReady, RewardedShowResult.Canceled], 3, false, false },
        { [.. Enumerable.Repeat(RewardedShowResult.NotReady, 6)], 6, false, true },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Attempts_EndOnTheFirstAnswerThatIsNotAMiss_OrAfterTheLastRepeat(RewardedShowResult[] script, int attempts, bool rewarded, bool errorShown)
    {
        ads.Answers.AddRange(script);
        var result = fixture.Manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(
            new AdLoadingWindow.Args { placementId = "double_reward", adsManager = ads });

        // Five repeats two seconds apart fit in twelve seconds of real time.
        fixture.Host.Time.TimeScale = 0f;
        // The 240 rounds cover twelve seconds, or 0.05 seconds a round, against the ten seconds
        // that five waits of two seconds take. The bound keeps a window that never answers from
        // hanging the test.
        for (var i = 0; i < 240 && result.CurrentState == PromiseState.Pending; i++) fixture.Frames();
        fixture.Settle();

        // A failed show still resolves, with false, so callers need no rejection path. The state
        // is compared together with the result because a pending promise could also hold false.
        Assert.Equal((PromiseState.Resolved, rewarded), (result.CurrentState, ((Promise<bool>)result).Result));
        Assert.Equal(attempts, ads.Asked.Count);
        Assert.All(ads.Asked, placement => Assert.Equal("double_reward", placement));
        Assert.False(fixture.Window<AdLoadingWindow>().IsShown);
        var popUp = fixture.Window<PopUpWindow>();
        Assert.Equal(errorShown, popUp.IsShown);
        if (errorShown) Assert.Equal(AdLoadingWindow.GENERIC_ERROR_KEY, popUp.Arguments);
    }

    [Fact]
    public void Repeats_WaitTheConfiguredRealTime_BetweenAttempts()
    {
        ads.Answers.AddRange([RewardedShowResult.NotReady, RewardedShowResult.Success]);
        fixture.Manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(
            new AdLoadingWindow.Args { placementId = "p", delayBetweenAttempts = 1f, adsManager = ads });
        fixture.Host.Time.TimeScale = 0f;

        // With a delay of 1 second, 12 frames of 0.05 seconds reach 0.6 seconds and only the first
        // attempt has been made. Another 18 bring the total to 1.5 seconds, past the delay, and
        // the second attempt follows.
        fixture.Frames(12);
        Assert.Single(ads.Asked);
        fixture.Frames(18);
        Assert.Equal(2, ads.Asked.Count);
    }

    [Fact]
    public void OpenedAgainWhileItHides_TheWindowAsksAgain()
    {
        ads.Answers.AddRange([RewardedShowResult.Success, RewardedShowResult.Success]);
        var args = new AdLoadingWindow.Args { placementId = "p", adsManager = ads };
        var first = fixture.Manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(args);
        // The loop stops as soon as the promise resolves and does not settle the fixture, so the
        // second Show arrives while the window is still hiding.
        for (var i = 0; i < 20 && first.CurrentState == PromiseState.Pending; i++) fixture.Frames();
        Assert.Equal(PromiseState.Resolved, first.CurrentState);

        var second = fixture.Manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(args);
        fixture.Settle();
        fixture.Frames(10);

        Assert.Equal((PromiseState.Resolved, true), (second.CurrentState, ((Promise<bool>)second).Result));
        Assert.Equal(2, ads.Asked.Count);
    }

    /// <summary>An ads module that answers rewarded shows from a script, then NotReady.</summary>
    private sealed class ScriptedAds : IAdsManager
    {
        /// <summary>
        /// The events only satisfy the interface. None is raised here, so the window has to work
        /// from the promise that ShowRewarded returns.
        /// </summary>
        public event Action<string> OnRewardedShowStarted = delegate { };

        public event Action OnRewardedAdLoaded = delegate { };

        public event Action<string> OnRewardedSuccessfully = delegate { };

        public event Action<string> OnRewardedClosed = delegate { };

        public event Action<string> OnRewardedAttemptToShow = delegate { };

        public event Action<RewardedAdErrorArgs> OnRewardedError = delegate { };

        public event Action OnInterstitialWatched = delegate { };

        public List<RewardedShowResult> Answers { get; } = [];

        public List<string> Asked { get; } = [];

        public IStatefulEvent<bool> BannerShown { get; } = new StatefulEvent<bool>(false);

        public bool IsBannerEnabled => false;

        public IPromise<RewardedShowResult> ShowRewarded(string placementId)
        {
            // The number of placements asked so far is the index of the next answer, so it must be
            // read before the new placement is added; the other order would skip the first answer.
            // Once the script runs out the answer is NotReady.
            var answer = Asked.Count < Answers.Count ? Answers[Asked.Count] : RewardedShowResult.NotReady;
            Asked.Add(placementId);
            return Promise<RewardedShowResult>.Resolved(answer);
        }

        public bool IsRewardedReady() => false;

        public bool IsInterstitialReady() => false;

        public void SetBannerShown(bool shown)
        {
        }

        /// <summary>
        /// Throws so that a window taking another route than ShowRewarded fails visibly instead of
        /// getting an unscripted answer.
        /// </summary>
        public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId) => throw new NotSupportedException();

        public IPromise ShowInterstitial(string placementId) => throw new NotSupportedException();

        public IPromise Init() => Promise.Resolved();

        public void Unload()
        {
        }

        public IEnumerable<ModuleLink?> GetDependencies() => [];

        public void SetUp(Keelson.Core.Boot.IApp app)
        {
        }
    }
}
