namespace Keelson.SimulatedAds;

/// <summary>A rewarded ad or an interstitial: shown once, over the whole game window, as a <see cref="TestAdShow"/>.</summary>
public abstract class SimulatedFullScreenAd : SimulatedAd
{
    private protected SimulatedFullScreenAd(SimulatedAdNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    public abstract TestAdKind Kind { get; }

    /// <summary>Puts the loaded ad on screen; its show events follow on the network's thread.</summary>
    /// <exception cref="InvalidOperationException">The ad is not loaded, or was shown already.</exception>
    public void Show()
    {
        if (!TryMove(AdLoadState.Loaded, AdLoadState.Shown))
        {
            throw new InvalidOperationException($"The {Kind} ad for '{AdUnitId}' cannot be shown: it is {State}.");
        }

        Network.RequestShow(this);
    }

    internal abstract void RaiseOpening();

    internal abstract void RaiseFailedToShow(string message);

    internal abstract void RaiseCountdownEnded();

    internal abstract void RaiseClosed();
}
