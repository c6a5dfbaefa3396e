using Keelson.Core.Boot;
using VarnetSDK;

/// <summary>The game's ads: the level and the shop call these; the SDK's facade applies its rules.</summary>
public static class AdsManager
{
    /// <summary>Shows the banner once the app's modules are ready.</summary>
    public static void Init() => App.WaitForState(AppState.ModulesInitialized, () => Varnet.SetBannerShown(true));

    /// <summary>A rewarded ad, then (by the SDK's rules) an interstitial; <paramref name="onSuccess"/> gets whether the reward was earned.</summary>
    public static void ShowRewardedAds(string placement, Action<bool>? onSuccess) =>
        Varnet.ShowRewardedAd(placement, true).Done(rewarded => onSuccess?.Invoke(rewarded));

    public static void ShowInterstitialAds() => Varnet.ShowInterstitial();
}
