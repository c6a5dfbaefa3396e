namespace Keelson.SimulatedAds;

/// <summary>An interstitial: it may be closed once its countdown has ended and pays nothing.</summary>
/// <remarks>Every event is raised on the network's thread.</remarks>
public sealed class SimulatedInterstitialAd : SimulatedFullScreenAd
{
    internal SimulatedInterstitialAd(SimulatedAdNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action<string>? FailedToShow;

    public event Action? Closed;

    public override TestAdKind Kind => TestAdKind.Interstitial;

    internal override void RaiseOpening() => Opening?.Invoke();

    internal override void RaiseFailedToShow(string message) => FailedToShow?.Invoke(message);

    internal override void RaiseCountdownEnded()
    {
    }

    internal override void RaiseClosed() => Closed?.Invoke();

    private protected override void OnLoaded() => Loaded?.Invoke();

    private protected override void OnFailedToLoad(string message) => FailedToLoad?.Invoke(message);
}
