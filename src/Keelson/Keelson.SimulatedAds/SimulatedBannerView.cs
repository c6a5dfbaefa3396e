using System.Threading;
using Keelson.Core.Contracts;

namespace Keelson.SimulatedAds;

/// <summary>
/// A full-width banner at the top or the bottom of the window. Once loaded it is visible until
/// hidden or destroyed. Its events are raised on the network's thread.
/// </summary>
public sealed class SimulatedBannerView
{
    private readonly SimulatedAdNetwork network;
    private int loading;
    private volatile bool loaded;
    private volatile bool hidden;
    private volatile bool destroyed;

    internal SimulatedBannerView(SimulatedAdNetwork network, string adUnitId, AdBannerPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId ?? string.Empty;
        Position = position;
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    /// <summary>The player clicked the banner.</summary>
    public event Action? Opening;

    public string AdUnitId { get; }

    public AdBannerPosition Position { get; }

    public bool IsLoaded => loaded;

    public bool IsDestroyed => destroyed;

    public bool IsVisible => loaded && !hidden && !destroyed;

    public void Load()
    {
        if (destroyed || Interlocked.Exchange(ref loading, 1) == 1) return;
        network.RequestLoad(this);
    }

    public void Show() => hidden = false;

    public void Hide() => hidden = true;

    public void Destroy()
    {
        destroyed = true;
        network.Forget(this);
    }

    /// <summary>A click on the visible banner.</summary>
    public void Click()
    {
        if (IsVisible) network.Post(() => Opening?.Invoke());
    }

    internal void CompleteLoad(string? error)
    {
        if (destroyed) return;
        Volatile.Write(ref loading, 0);
        if (error is null)
        {
            loaded = true;
            Loaded?.Invoke();
        }
        else
        {
            FailedToLoad?.Invoke(error);
        }
    }
}
