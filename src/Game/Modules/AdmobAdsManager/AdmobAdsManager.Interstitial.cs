/*
 * Keeps a small list of loaded interstitials and shows them oldest first. A show takes an ad out
 * of the list, puts it on screen and hands back a promise, which the close or show-failure
 * callback settles later. Loads go through a single in-flight slot and are started at init, around
 * shows and after failures. The network's callbacks are moved to the main thread before they touch
 * the list, the slot or the promise.
 */
using Keelson.Core.Promises;
using Keelson.SimulatedAds;

namespace Keelson.AdmobAdsManager;

public partial class AdmobAdsManager
{
    /// <summary>Shows the oldest loaded interstitial; resolves when the player closes it.</summary>
    public IPromise ShowInterstitial(string placementId)
    {
        if (loadedInterstitialAds.Count == 0) return Promise.Rejected(new InvalidOperationException(INTERSTITIAL_NOT_READY));

        // The ad leaves the cache before it is checked, so one that is no longer loaded is dropped
        // rather than tried again, and the refill finds a free place.
        var ad = loadedInterstitialAds[0];
        loadedInterstitialAds.RemoveAt(0);
        if (!ad.IsLoaded())
        {
            Log("interstitial not yet loaded!");
            FillInterstitialCache();
            return Promise.Rejected(new InvalidOperationException(INTERSTITIAL_NOT_READY));
        }

        try
        {
            // Only an ad that really covers the game may hide its pause from the app.
            App.Boot.IgnoreNextPauseEvent();
            ad.Show();
        }
        catch (Exception exception)
        {
            // The promise of an earlier show is still untouched here; it is replaced only after
            // Show has returned without throwing.
            Log("Error while trying to show interstitial ad. " + exception.Message);
            FillInterstitialCache();
            return Promise.Rejected(exception);
        }

        // An earlier show still waiting would otherwise never settle.
        interstitialPromise?.Reject(new InvalidOperationException("Replaced by a newer interstitial"));
        interstitialPromise?.Release();
        var promise = Promise.Create();
        // The module holds the promise until a close, a failure or a newer show settles and
        // releases it.
        interstitialPromise = promise.Retain();
        FillInterstitialCache();
        return promise;
    }

    /// <summary>Starts one interstitial load when the cache has room and no load is in flight.</summary>
    private void FillInterstitialCache()
    {
        if (network is null || loadedInterstitialAds.Count >= config.interstitialCacheSize || loadingInterstitialAd != null) return;
        var ad = network.CreateInterstitialAd(config.ActiveSet.interstitialUnitId);
        loadingInterstitialAd = ad;
        ad.Loaded += () => OnMainThread(() => OnInterstitialLoaded(ad));
        ad.FailedToLoad += message => OnMainThread(() => OnInterstitialFailedToLoad(ad, message));
        ad.FailedToShow += message => OnMainThread(() => OnInterstitialFailedToShow(message));
        ad.Closed += () => OnMainThread(OnInterstitialClosed);
        ad.Load();
        Log("Admob Ads Manager: Adding interstitial ad to the cache... Current cache size: " + loadedInterstitialAds.Count);
    }

    private void OnInterstitialLoaded(SimulatedInterstitialAd ad)
    {
        if (loadingInterstitialAd != ad) return;
        loadingInterstitialAd = null;
        loadedInterstitialAds.Add(ad);
        Log("Admob Ads Manager: Loaded interstitial. Cache size: " + loadedInterstitialAds.Count);
    }

    private void OnInterstitialFailedToLoad(SimulatedInterstitialAd ad, string message)
    {
        // The slot must be free before the retry runs, because FillInterstitialCache returns at
        // once while it is taken.
        if (loadingInterstitialAd == ad) loadingInterstitialAd = null;
        Log("Admob Ads Manager: Failed to load interstitial ad: " + message);
        AfterRealTime(config.loadDelayAfterLoadingFailure, FillInterstitialCache);
    }

    private void OnInterstitialFailedToShow(string message)
    {
        Log("Admob Ads Manager: Interstitial failed to show: " + message);
        if (interstitialPromise is { } promise)
        {
            interstitialPromise = null;
            promise.Reject(new InvalidOperationException(message));
            promise.Release();
        }

        FillInterstitialCache();
    }

    private void OnInterstitialClosed() => AfterFrame(() =>
    {
        if (interstitialPromise is { } promise)
        {
            // Cleared before settling, so a handler that starts another show does not have its new
            // promise wiped here.
            interstitialPromise = null;
            promise.Resolve();
            promise.Release();
        }

        // Raised for every close, even when no promise was waiting.
        OnInterstitialWatched();
        FillInterstitialCache();
    });
}
