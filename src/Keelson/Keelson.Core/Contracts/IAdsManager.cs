/*
 * Lets callers show rewarded ads, interstitials and a banner through one module. A show call
 * answers its caller through the returned promise, while the events inform listeners that did not
 * start the show.
 */
using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>Rewarded ads, interstitials and a banner. Events carry the placement id where they take text.</summary>
public interface IAdsManager : IModule
{
    /// <summary>
    /// Holds its current value, so a late subscriber can read it without waiting for the next
    /// change.
    /// </summary>
    IStatefulEvent<bool> BannerShown { get; }

    event Action<string> OnRewardedShowStarted;

    event Action OnRewardedAdLoaded;

    event Action<string> OnRewardedSuccessfully;

    event Action<string> OnRewardedClosed;

    event Action<string> OnRewardedAttemptToShow;

    event Action<RewardedAdErrorArgs> OnRewardedError;

    event Action OnInterstitialWatched;

    bool IsRewardedReady();

    void SetBannerShown(bool shown);

    /// <summary>
    /// Failure is also a value here: NotReady, Canceled and Error arrive like Success, so check the
    /// result before granting a reward.
    /// </summary>
    IPromise<RewardedShowResult> ShowRewarded(string placementId);

    /// <summary>
    /// The bool cannot tell a cancelled ad from a failed one; use ShowRewarded where that matters.
    /// </summary>
    IPromise<bool> ShowRewardedWithLoadingWindow(string placementId);

    IPromise ShowInterstitial(string placementId);

    bool IsInterstitialReady();

    bool IsBannerEnabled { get; }
}
