using Keelson.Core.Contracts;
using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace VarnetSDK.Tests.Support;

/// <summary>
/// An ads module whose answers the test scripts (no ad network can run in a test): each rewarded
/// show answers the next queued flag, or rejects as a loading window closed without an answer;
/// interstitials succeed unless told to fail. Every call is noted.
/// </summary>
public sealed class ScriptedAds : Module, IAdsManager
{
    public ScriptedAds() => Last = this;

    public static ScriptedAds? Last { get; private set; }

    public Queue<bool?> RewardedAnswers { get; } = new();

    public bool InterstitialFails { get; set; }

    public List<string> Calls { get; } = [];

    public IStatefulEvent<bool> BannerShown { get; } = new StatefulEvent<bool>(false);

    public bool IsBannerEnabled => true;

    public event Action<string> OnRewardedShowStarted = delegate { };

    public event Action OnRewardedAdLoaded = delegate { };

    public event Action<string> OnRewardedSuccessfully = delegate { };

    public event Action<string> OnRewardedClosed = delegate { };

    public event Action<string> OnRewardedAttemptToShow = delegate { };

    public event Action<RewardedAdErrorArgs> OnRewardedError = delegate { };

    public event Action OnInterstitialWatched = delegate { };

    public bool IsRewardedReady() => RewardedAnswers.Count > 0;

    public bool IsInterstitialReady() => !InterstitialFails;

    public void SetBannerShown(bool shown)
    {
        Calls.Add("banner " + shown);
        ((StatefulEvent<bool>)BannerShown).SetValue(shown);
    }

    public IPromise<RewardedShowResult> ShowRewarded(string placementId) =>
        Promise<RewardedShowResult>.Rejected(new NotSupportedException("the facade asks for the loading window"));

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        Calls.Add("rewarded " + placementId);
        var answer = RewardedAnswers.Count > 0 ? RewardedAnswers.Dequeue() : false;
        return answer is { } flag
            ? Promise<bool>.Resolved(flag)
            : Promise<bool>.Rejected(new InvalidOperationException("The loading window was closed."));
    }

    public IPromise ShowInterstitial(string placementId)
    {
        Calls.Add("interstitial " + placementId);
        return InterstitialFails ? Promise.Rejected(new InvalidOperationException("no fill")) : Promise.Resolved();
    }
}
