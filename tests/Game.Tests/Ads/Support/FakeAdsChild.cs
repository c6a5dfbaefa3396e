/*
 * Stands in for a real ad network beneath the mediator, with state that the test controls. The
 * test sets the readiness properties and reads Calls to see which child was asked and in what
 * order. Show requests complete immediately and raise no events; a test raises those itself
 * through RaiseAll or OnInterstitialWatchedRaise. The sealed subclasses give module links separate
 * types to name.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Game.Tests.Ads.Support;

/// <summary>A child ads module whose readiness the test sets; it notes every call it gets.</summary>
public abstract class FakeAdsChild : Module, IAdsManager
{
    public event Action<string> OnRewardedShowStarted = delegate { };

    public event Action OnRewardedAdLoaded = delegate { };

    public event Action<string> OnRewardedSuccessfully = delegate { };

    public event Action<string> OnRewardedClosed = delegate { };

    public event Action<string> OnRewardedAttemptToShow = delegate { };

    public event Action<RewardedAdErrorArgs> OnRewardedError = delegate { };

    public event Action OnInterstitialWatched = delegate { };

    /// <summary>
    /// The writable side of BannerShown: a test changes this value to act as the network reporting
    /// its banner.
    /// </summary>
    public StatefulEvent<bool> Banner { get; } = new(false);

    public IStatefulEvent<bool> BannerShown => Banner;

    public bool RewardedReady { get; set; }

    public bool InterstitialReady { get; set; }

    public bool BannerEnabled { get; set; }

    public List<string> Calls { get; } = [];

    public bool IsBannerEnabled => BannerEnabled;

    public bool IsRewardedReady() => RewardedReady;

    public bool IsInterstitialReady() => InterstitialReady;

    /// <summary>
    /// Only notes the request, for example "banner True". Banner keeps its value until the test
    /// sets it.
    /// </summary>
    public void SetBannerShown(bool shown) => Calls.Add("banner " + shown);

    /// <summary>
    /// Succeeds whatever RewardedReady says, so a wrong choice of child shows up in Calls and not
    /// as a failed promise.
    /// </summary>
    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        Calls.Add("rewarded " + placementId);
        return Promise<RewardedShowResult>.Resolved(RewardedShowResult.Success);
    }

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        Calls.Add("loading window " + placementId);
        return Promise<bool>.Resolved(true);
    }

    public IPromise ShowInterstitial(string placementId)
    {
        Calls.Add("interstitial " + placementId);
        return Promise.Resolved();
    }

    /// <summary>
    /// An event can be invoked only inside its declaring class, so tests need this method to raise
    /// it alone.
    /// </summary>
    public void OnInterstitialWatchedRaise() => OnInterstitialWatched();

    /// <summary>Raises every event once, with <paramref name="placement"/> where it takes one.</summary>
    public void RaiseAll(string placement)
    {
        OnRewardedShowStarted(placement);
        OnRewardedAdLoaded();
        OnRewardedSuccessfully(placement);
        OnRewardedClosed(placement);
        OnRewardedAttemptToShow(placement);
        // The error type and code are fixed, so a test can compare them literally after they have
        // been forwarded.
        OnRewardedError(new RewardedAdErrorArgs(placement, "failed_to_load", "No fill"));
        OnInterstitialWatched();
    }
}

/// <summary>
/// Two otherwise equal types let one mediator hold two children that a test can tell apart.
/// </summary>
public sealed class FirstAdsChild : FakeAdsChild
{
}

public sealed class SecondAdsChild : FakeAdsChild
{
}

/// <summary>A child whose construction fails.</summary>
public sealed class BrokenAdsChild : FakeAdsChild
{
    public BrokenAdsChild() => throw new InvalidOperationException("broken on purpose");
}
