/*
 * Puts several ads modules behind one IAdsManager. At init it creates the configured children one
 * after another, wires each child's events to its own and appends it to a list whose order decides
 * who is asked first. Rewarded and interstitial calls look for the first child with an ad ready,
 * while the banner goes to the child at the front. A child that fails to start, or is not an ads
 * module, is logged and skipped, so init still completes.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.AdsMediator;

/// <summary>
/// The application's ads module: creates its child ads modules in priority order, hands each
/// call to the first child able to serve it, and publishes every child event as its own.
/// </summary>
[Configurable(typeof(AdsMediatorConfig))]
public class AdsMediator : Module, IAdsManager
{
    /// <summary>
    /// Filled only by Add, in configuration order. Skipped links leave no gap, so index 0 is the
    /// first child that was actually created.
    /// </summary>
    private readonly List<IAdsManager> managers = [];
    private readonly StatefulEvent<bool> bannerShown = new(false);
    private AdsMediatorConfig config = new();

    public AdsMediator()
    {
    }

    public AdsMediator(ModuleConfigLink configLink)
        : base(configLink)
    {
    }

    /// <summary>
    /// The events start with an empty handler, so they can be raised without a null check.
    /// </summary>
    public event Action<string> OnRewardedShowStarted = delegate { };

    public event Action OnRewardedAdLoaded = delegate { };

    public event Action<string> OnRewardedSuccessfully = delegate { };

    public event Action<string> OnRewardedClosed = delegate { };

    public event Action<string> OnRewardedAttemptToShow = delegate { };

    public event Action<RewardedAdErrorArgs> OnRewardedError = delegate { };

    public event Action OnInterstitialWatched = delegate { };

    public IStatefulEvent<bool> BannerShown => bannerShown;

    /// <summary>The children created so far, in priority order.</summary>
    public IReadOnlyList<IAdsManager> Managers => managers;

    public bool IsBannerEnabled => managers.Exists(manager => manager.IsBannerEnabled);

    public bool IsRewardedReady() => managers.Exists(manager => manager.IsRewardedReady());

    public bool IsInterstitialReady() => managers.Exists(manager => manager.IsInterstitialReady());

    public void SetBannerShown(bool shown)
    {
        // Without children the request is dropped and not remembered for one added later.
        if (managers.Count > 0) managers[0].SetBannerShown(shown);
    }

    public IPromise<RewardedShowResult> ShowRewarded(string placementId) =>
        managers.Find(manager => manager.IsRewardedReady()) is { } ready
            ? ready.ShowRewarded(placementId)
            : Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        if (managers.Count == 0) return Promise<bool>.Resolved(false);
        // Unlike ShowRewarded, a call with no ad ready is still passed on, to the first child,
        // which decides how to answer it.
        var chosen = managers.Find(manager => manager.IsRewardedReady()) ?? managers[0];
        return chosen.ShowRewardedWithLoadingWindow(placementId);
    }

    public IPromise ShowInterstitial(string placementId) =>
        managers.Find(manager => manager.IsInterstitialReady()) is { } ready
            ? ready.ShowInterstitial(placementId)
            : Promise.Rejected(new InvalidOperationException());

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<AdsMediatorConfig>() ?? new AdsMediatorConfig();
        var ready = Promise.Create();
        // The promise is retained once here, passed along through each CreateFrom step and
        // released by the last one.
        CreateFrom(0, ready.Retain());
        return ready;
    }

    /// <summary>
    /// Each link starts only after the previous one has succeeded or failed, which keeps the
    /// children in configured order. With three links of which the second fails, the list ends up
    /// holding the first and third, and the call with index 3 resolves the promise. An empty
    /// configuration resolves it at once.
    /// </summary>
    private void CreateFrom(int index, Promise ready)
    {
        if (index >= config.adManagers.Count)
        {
            ready.Resolve();
            ready.Release();
            return;
        }

        var link = config.adManagers[index];
        App.CreateModule(link)
            .Done(module =>
            {
                if (module is IAdsManager child) Add(child);
                else FrameworkLog.Error($"Ads mediator: {link} is not an ads module; skipped");
                CreateFrom(index + 1, ready);
            })
            .Catch(exception =>
            {
                // A child that cannot be created is left out instead of holding up the rest.
                FrameworkLog.Error($"Ads mediator: cannot create {link}: {exception.Message}");
                CreateFrom(index + 1, ready);
            });
    }

    private void Add(IAdsManager child)
    {
        child.BannerShown.OnValueChanged += shown => bannerShown.SetValue(shown);
        // The lambda reads this module's event each time the child raises its own, so later
        // subscribers are reached too. Passing the event's delegate directly would fix the
        // subscribers as they were at this moment.
        child.OnRewardedShowStarted += placement => OnRewardedShowStarted(placement);
        child.OnRewardedAdLoaded += () => OnRewardedAdLoaded();
        child.OnRewardedSuccessfully += placement => OnRewardedSuccessfully(placement);
        child.OnRewardedClosed += placement => OnRewardedClosed(placement);
        child.OnRewardedAttemptToShow += placement => OnRewardedAttemptToShow(placement);
        child.OnRewardedError += args => OnRewardedError(args);
        child.OnInterstitialWatched += () => OnInterstitialWatched();
        // Added last, so a child is fully wired before any call can be routed to it.
        managers.Add(child);
    }
}
