using Keelson.Core.Contracts;

namespace Game.Tests.Ads;

/// <summary>Every event of an ads module in order, and whether each arrived on the thread that steps the engine.</summary>
internal sealed class AdsJournal
{
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public AdsJournal(IAdsManager ads)
    {
        ads.OnRewardedAttemptToShow += p => Add("attempt " + p);
        ads.OnRewardedShowStarted += p => Add("started " + p);
        ads.OnRewardedAdLoaded += () => Add("loaded");
        ads.OnRewardedSuccessfully += p => Add("success " + p);
        ads.OnRewardedClosed += p => Add("closed " + p);
        ads.OnRewardedError += e => Add($"error {e.placementId} {e.errorType} {e.errorMessage}");
        ads.OnInterstitialWatched += () => Add("interstitial watched");
    }

    public List<string> Events { get; } = [];

    public int OffMainThread { get; private set; }

    /// <summary>The events other than "loaded", which comes whenever the cache refills.</summary>
    public IEnumerable<string> Shows => Events.Where(e => e != "loaded");

    private void Add(string text)
    {
        if (Environment.CurrentManagedThreadId != mainThread) OffMainThread++;
        Events.Add(text);
    }
}
