using Keelson.Core.Events;
using Keelson.Core.Promises;

namespace VarnetSDK;

public static partial class Varnet
{
    public const string GENERAL_PLACEMENT = "general_ad";
    public const string ADS_REMOVED_ERROR = "Ads are removed!";
    public const string NO_ADS_MODULE_ERROR = "Varnet has no ads module.";
    public const string FREQUENCY_ZERO_ERROR = "Frequency counter is zero. Skipping...";
    public const string FREQUENCY_IN_PROGRESS_ERROR = "Frequency counter is in progress. {0}/{1}. Skipping...";

    private static Func<bool>? adsAreRemoved;
    private static int interstitialAfterRewardWatchedCounter;
    private static int interstitialAfterRewardRefusedCounter;

    /// <summary>The ads module's banner state, or a fresh false without one.</summary>
    public static IStatefulEvent<bool> IsBannerShown => App?.Ads?.BannerShown ?? new StatefulEvent<bool>(false);

    /// <summary>
    /// Shows a rewarded ad and answers whether the reward was earned; every few ads (by the
    /// interstitial rules) an interstitial follows. Answers exactly once, false when no ad could run.
    /// </summary>
    public static IPromise<bool> ShowRewardedAd(string? placement = null, bool showInterstitialAfter = true)
    {
        if (App?.Ads is not { } ads) return Promise<bool>.Resolved(false);
        var rules = GetInterstitialsConfig();
        var answer = Promise<bool>.Create();
        void Answer(bool rewarded)
        {
            if (answer.CurrentState != PromiseState.Pending) return;
            if (!showInterstitialAfter || rules.adFrequencyAfterRewardedAd <= 0)
            {
                answer.Resolve(rewarded);
                return;
            }

            interstitialAfterRewardWatchedCounter++;
            if (interstitialAfterRewardWatchedCounter < rules.adFrequencyAfterRewardedAd)
            {
                answer.Resolve(rewarded);
                return;
            }

            ShowInterstitial(placement)
                .Done(() =>
                {
                    interstitialAfterRewardWatchedCounter = 0;
                    answer.Resolve(rewarded);
                })
                .Catch(_ => answer.Resolve(rewarded));
        }

        // A loading window closed without an answer rejects: that is no reward, not a silence.
        ads.ShowRewardedWithLoadingWindow(Placement(placement)).Done(Answer).Catch(_ => Answer(false));
        return answer;
    }

    /// <summary>The ads module's interstitial; refused while ads are removed or without an ads module.</summary>
    public static IPromise ShowInterstitial(string? placement = null)
    {
        if (AdsRemoved()) return Promise.Rejected(new InvalidOperationException(ADS_REMOVED_ERROR));
        if (App?.Ads is not { } ads) return Promise.Rejected(new InvalidOperationException(NO_ADS_MODULE_ERROR));
        return ads.ShowInterstitial(Placement(placement));
    }

    /// <summary>
    /// Counts a refused rewarded-ad offer and shows an interstitial every N-th time. "Not due" is
    /// a rejection with a message, a normal outcome for callers.
    /// </summary>
    public static IPromise ShowInterstitialAfterRewardedAdRefused(string? placement = null)
    {
        var frequency = GetInterstitialsConfig().adFrequencyAfterRewardedAdRefused;
        if (frequency <= 0) return Promise.Rejected(new InvalidOperationException(FREQUENCY_ZERO_ERROR));
        if (App?.Ads is null) return Promise.Rejected(new InvalidOperationException(NO_ADS_MODULE_ERROR));

        interstitialAfterRewardRefusedCounter++;
        if (interstitialAfterRewardRefusedCounter < frequency)
        {
            return Promise.Rejected(new InvalidOperationException(
                string.Format(System.Globalization.CultureInfo.InvariantCulture, FREQUENCY_IN_PROGRESS_ERROR, interstitialAfterRewardRefusedCounter, frequency)));
        }

        var shown = Promise.Create();
        ShowInterstitial(placement)
            .Done(() =>
            {
                interstitialAfterRewardRefusedCounter = 0;
                shown.Resolve();
            })
            .Catch(exception => shown.Reject(exception));
        return shown;
    }

    public static bool IsRewardedReady() => App?.Ads?.IsRewardedReady() ?? false;

    /// <summary>Stores the host's ad-removal question; when it answers true now, the banner goes at once.</summary>
    public static void SetAdsRemoved(Func<bool>? removed)
    {
        adsAreRemoved = removed;
        if (AdsRemoved()) SetBannerShown(false);
    }

    public static bool AdsRemoved() => adsAreRemoved?.Invoke() ?? false;

    /// <summary>Shows or hides the banner; always hidden while ads are removed.</summary>
    public static void SetBannerShown(bool shown)
    {
        if (App?.Ads is not { } ads) return;
        ads.SetBannerShown(shown && !AdsRemoved());
    }

    /// <summary>The custom rules when the wallet's country is listed (exact, case-sensitive), else the default rules.</summary>
    public static VarnetConfig.InterstitialsConfig GetInterstitialsConfig()
    {
        var rules = Config;
        if (App?.Wallet is { } wallet && rules.customCountries.Contains(wallet.Country, StringComparer.Ordinal))
        {
            return rules.customInterstitialsConfig;
        }

        return rules.defaultInterstitialsConfig;
    }

    private static string Placement(string? placement) => string.IsNullOrEmpty(placement) ? GENERAL_PLACEMENT : placement;
}
