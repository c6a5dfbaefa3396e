/*
 * Serves rewarded ads from a list of preloaded ones, with one show in progress at a time.
 * ShowRewarded stores a promise, the placement and a cleared reward flag; the ad's callbacks then
 * set the flag or report a failure or a close. These endings meet in FinishRewardedShow, which
 * settles the promise a frame later, raises the closing events and refills the list. A non-null
 * promise field is what marks a show as running, so it must be cleared exactly when the show ends.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.SimulatedAds;
using Keelson.Utils.UI;

namespace Keelson.AdmobAdsManager;

public partial class AdmobAdsManager
{
    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        // Raised before the readiness check, so refused attempts are reported as well.
        OnRewardedAttemptToShow(placementId);
        if (readyRewardedAds.Count == 0 || rewardedShowPromise != null)
        {
            // Nothing to show, or one show on screen already: a second would take over its result.
            FillRewardedCache();
            return Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);
        }

        currentPlacementId = placementId;
        var promise = Promise<RewardedShowResult>.Create();
        rewardedShowPromise = promise.Retain();
        promise.Done(result => Log("Rewarded ad resolved. Reward earned: " + result));
        // Must be reset before the ad shows, or a reward from the previous show would turn this
        // one into a success.
        rewardEarned = false;
        OnRewardedShowStarted(placementId);

        var ad = readyRewardedAds[0];
        readyRewardedAds.RemoveAt(0);
        if (!ad.IsLoaded())
        {
            // The caller gets a promise that is still pending; it resolves to NotReady at the next
            // frame, and that same step refills the cache.
            FinishRewardedShow(RewardedShowResult.NotReady);
            return promise;
        }

        try
        {
            App.Boot.IgnoreNextPauseEvent();
            ad.Show();
            Log("Admob Ads Manager: Showing rewarded from cache. Remaining ready ads amount: " + readyRewardedAds.Count);
        }
        catch (Exception exception)
        {
            Log("Error while trying to show rewarded ad. " + exception.Message);
            FinishRewardedShow(RewardedShowResult.Error);
        }

        FillRewardedCache();
        return promise;
    }

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        if (App.WindowsManager is { } windows && HasLoadingWindow(windows))
        {
            return windows.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(
                new AdLoadingWindow.Args { placementId = placementId, adsManager = this });
        }

        Log("Cannot show rewarded with loading window. IWindowsManager or AdLoadingWindow not found");
        var rewarded = Promise<bool>.Create();
        var held = rewarded.Retain();
        ShowRewarded(placementId).Always(result =>
        {
            // The four-way result shrinks to a bool: only Success gives true, while NotReady,
            // Canceled and Error give false.
            held.Resolve(result == RewardedShowResult.Success);
            held.Release();
        });
        return rewarded;
    }

    /// <summary>
    /// HasWindow is asked of the concrete manager class, so any other IWindowsManager counts as
    /// having no loading window and the ad is shown directly.
    /// </summary>
    private static bool HasLoadingWindow(IWindowsManager windows) =>
        windows is Keelson.Windows.WindowsManager manager && manager.HasWindow<AdLoadingWindow>();

    /// <summary>Starts one rewarded load when the cache has room and no load is in flight.</summary>
    private void FillRewardedCache()
    {
        // With a cache size of 3 and two ads ready, one more load may start; once it arrives the
        // count is 3 and loading stops until a show takes an ad out.
        if (network is null || readyRewardedAds.Count >= config.rewardedCacheSize || loadingRewardedAd != null) return;
        var ad = network.CreateRewardedAd(config.ActiveSet.rewardedAdUnitId);
        loadingRewardedAd = ad;

        // Each handler is bound to its own ad and runs on the main thread.
        ad.Loaded += () => OnMainThread(() => OnRewardedLoaded(ad));
        ad.FailedToLoad += message => OnMainThread(() => OnRewardedFailedToLoad(ad, message));
        ad.Opening += () => OnMainThread(() => Log("Rewarded ad is opening..."));
        ad.FailedToShow += message => OnMainThread(() => OnRewardedFailedToShow(message));
        ad.UserEarnedReward += () => OnMainThread(OnUserEarnedReward);
        ad.Closed += () => OnMainThread(OnRewardedAdClosed);
        ad.Load();
        Log("Adding rewarded ad to the cache... Current ready ads amount: " + readyRewardedAds.Count);
    }

    private void OnRewardedLoaded(SimulatedRewardedAd ad)
    {
        if (loadingRewardedAd != ad) return;
        loadingRewardedAd = null;
        readyRewardedAds.Add(ad);
        // Works only because the in-flight slot was cleared above. Each successful load starts the
        // next this way, one by one, until the cache is full.
        FillRewardedCache();
        OnRewardedAdLoaded();
    }

    private void OnRewardedFailedToLoad(SimulatedRewardedAd ad, string message)
    {
        if (loadingRewardedAd == ad) loadingRewardedAd = null;
        AfterRealTime(config.loadDelayAfterLoadingFailure, FillRewardedCache);
        Log("Admob Ads Manager: Rewarded ad failed to load: " + message);
        // A load belongs to no show, so the placement reported is simply that of the latest show.
        OnRewardedError(new RewardedAdErrorArgs(currentPlacementId, FAILED_TO_LOAD, message));
    }

    private void OnRewardedFailedToShow(string message)
    {
        Log("Rewarded ad failed to show! " + message);
        FinishRewardedShow(RewardedShowResult.Error);
        // Listeners hear of the error before the promise settles, since FinishRewardedShow waits
        // for the next frame.
        OnRewardedError(new RewardedAdErrorArgs(currentPlacementId, FAILED_SHOWING, message));
    }

    private void OnUserEarnedReward()
    {
        Log("Reward earned...");
        rewardEarned = true;
    }

    private void OnRewardedAdClosed()
    {
        Log("Reward ad closed. Reward earned: " + rewardEarned);
        // Leaves time for a reward callback that arrives after the close. If the close is handled
        // in frame N, the flag is read in N+1 and again by FinishRewardedShow in N+2, so a reward
        // noted in between still ends as Success.
        AfterFrame(() =>
        {
            if (rewardedShowPromise is null) Log("Reward ad closed, but promise is null!");
            FinishRewardedShow(rewardEarned ? RewardedShowResult.Success : RewardedShowResult.Canceled);
        });
    }

    /// <summary>Ends the show in progress at the next frame; an earned reward wins over any other outcome, and only the first finish counts.</summary>
    private void FinishRewardedShow(RewardedShowResult proposed) => AfterFrame(() =>
    {
        if (rewardedShowPromise is not { } promise) return;
        rewardedShowPromise = null;
        // Copied before the promise resolves, because a handler may start a new show, which resets
        // the flag.
        var earned = rewardEarned;
        promise.Resolve(earned ? RewardedShowResult.Success : proposed);
        promise.Release();
        OnRewardedClosed(currentPlacementId);
        FillRewardedCache();
        // The success event comes last, after the promise and the closed event.
        if (earned) OnRewardedSuccessfully(currentPlacementId);
    });
}
