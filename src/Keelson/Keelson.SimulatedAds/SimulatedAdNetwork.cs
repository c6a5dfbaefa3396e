using System.Threading;
using Keelson.Core.Contracts;

namespace Keelson.SimulatedAds;

/// <summary>
/// An in-process ad network with test ads only: loads answer after a latency and fill by a
/// seeded chance, full-screen ads count down before they pay and may be closed, a banner sits at
/// one edge. Like a real network's SDK it calls back on a thread of its own; callers hand those
/// callbacks to their main thread. Creating ads and showing them is safe from any thread.
/// </summary>
public sealed class SimulatedAdNetwork : IDisposable
{
    public const string NO_FILL_MESSAGE = "No fill";
    public const string INVALID_AD_UNIT_MESSAGE = "Invalid ad unit id";
    public const string ANOTHER_AD_SHOWING_MESSAGE = "Another ad is on screen";
    public const string SHOW_FAILED_MESSAGE = "The test ad failed to render";

    private readonly NetworkWorker worker;
    private readonly Random random;
    private readonly List<SimulatedBannerView> banners = [];
    private readonly Lock bannersLock = new();
    private TestAdShow? currentShow;
    private int loadRequests;
    private volatile bool initialized;

    public SimulatedAdNetwork(SimulatedAdNetworkSettings settings, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings.Validated();
        Clock = clock ?? TimeProvider.System;
        random = new Random(Settings.seed);
        worker = new NetworkWorker(Clock, "Simulated ad network");
    }

    public SimulatedAdNetworkSettings Settings { get; }

    public TimeProvider Clock { get; }

    /// <summary>The thread every callback of the network runs on.</summary>
    public int CallbackThreadId => worker.ThreadId;

    public bool IsInitialized => initialized;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public TestAdShow? CurrentShow => Volatile.Read(ref currentShow);

    /// <summary>The newest banner that is visible, if any.</summary>
    public SimulatedBannerView? VisibleBanner
    {
        get
        {
            lock (bannersLock)
            {
                for (var i = banners.Count - 1; i >= 0; i--)
                {
                    if (banners[i].IsVisible) return banners[i];
                }
            }

            return null;
        }
    }

    /// <summary>Loads asked for so far, of every kind.</summary>
    public int LoadRequests => Volatile.Read(ref loadRequests);

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once on the network's thread when it is ready.</summary>
    public void Initialize(Action? onComplete)
    {
        worker.Schedule(Settings.initializationLatency, () =>
        {
            initialized = true;
            onComplete?.Invoke();
        });
    }

    public SimulatedRewardedAd CreateRewardedAd(string adUnitId) => new(this, adUnitId);

    public SimulatedInterstitialAd CreateInterstitialAd(string adUnitId) => new(this, adUnitId);

    public SimulatedBannerView CreateBannerView(string adUnitId, AdBannerPosition position)
    {
        var banner = new SimulatedBannerView(this, adUnitId, position);
        lock (bannersLock) banners.Add(banner);
        return banner;
    }

    /// <summary>Waits until no callback is due or running; false when <paramref name="timeout"/> passed first.</summary>
    /// <remarks>Work still waiting for its time on the clock does not count.</remarks>
    public bool WaitUntilIdle(TimeSpan timeout) => worker.WaitUntilIdle(timeout);

    public void Dispose() => worker.Dispose();

    internal void Post(Action action) => worker.Post(action);

    internal void RequestLoad(SimulatedAd ad)
    {
        Interlocked.Increment(ref loadRequests);
        worker.Schedule(Settings.loadLatency, () => ad.CompleteLoad(LoadError(ad.AdUnitId)));
    }

    internal void RequestLoad(SimulatedBannerView banner)
    {
        Interlocked.Increment(ref loadRequests);
        worker.Schedule(Settings.loadLatency, () => banner.CompleteLoad(LoadError(banner.AdUnitId)));
    }

    internal void RequestShow(SimulatedFullScreenAd ad) => worker.Post(() => BeginShow(ad));

    internal void EndShow(TestAdShow show) => Interlocked.CompareExchange(ref currentShow, null, show);

    internal void Forget(SimulatedBannerView banner)
    {
        lock (bannersLock) banners.Remove(banner);
    }

    // Worker thread only, like every use of the random source.
    private string? LoadError(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return INVALID_AD_UNIT_MESSAGE;
        return random.NextDouble() < Settings.fillRate ? null : NO_FILL_MESSAGE;
    }

    private void BeginShow(SimulatedFullScreenAd ad)
    {
        if (CurrentShow != null)
        {
            ad.RaiseFailedToShow(ANOTHER_AD_SHOWING_MESSAGE);
            return;
        }

        if (random.NextDouble() < Settings.showFailureRate)
        {
            ad.RaiseFailedToShow(SHOW_FAILED_MESSAGE);
            return;
        }

        var countdown = ad.Kind == TestAdKind.Rewarded ? Settings.rewardDelay : Settings.interstitialCloseDelay;
        var show = new TestAdShow(this, ad, countdown);
        Volatile.Write(ref currentShow, show);
        ad.RaiseOpening();
        worker.Schedule(countdown, show.EndCountdown);
    }
}
