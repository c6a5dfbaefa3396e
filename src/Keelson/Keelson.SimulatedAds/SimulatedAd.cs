using System.Threading;

namespace Keelson.SimulatedAds;

/// <summary>
/// One ad of the simulated network for one ad unit: it loads once, after the network's latency,
/// and fills by the network's fill rate. Its events are raised on the network's thread.
/// </summary>
public abstract class SimulatedAd
{
    private int state;

    private protected SimulatedAd(SimulatedAdNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId ?? string.Empty;
    }

    public string AdUnitId { get; }

    public AdLoadState State => (AdLoadState)Volatile.Read(ref state);

    private protected SimulatedAdNetwork Network { get; }

    /// <summary>True while the ad can be shown.</summary>
    public bool IsLoaded() => State == AdLoadState.Loaded;

    /// <summary>Starts the one load of this ad; a second call, or one after the load, does nothing.</summary>
    public void Load()
    {
        if (!TryMove(AdLoadState.Created, AdLoadState.Loading)) return;
        Network.RequestLoad(this);
    }

    internal void CompleteLoad(string? error)
    {
        if (error is null)
        {
            if (TryMove(AdLoadState.Loading, AdLoadState.Loaded)) OnLoaded();
            return;
        }

        if (TryMove(AdLoadState.Loading, AdLoadState.FailedToLoad)) OnFailedToLoad(error);
    }

    private protected bool TryMove(AdLoadState from, AdLoadState to) =>
        Interlocked.CompareExchange(ref state, (int)to, (int)from) == (int)from;

    private protected abstract void OnLoaded();

    private protected abstract void OnFailedToLoad(string message);
}
