namespace Keelson.SimulatedAds;

/// <summary>A rewarded ad: it pays once it has been watched to the end of its countdown.</summary>
/// <remarks>Every event is raised on the network's thread.</remarks>
public sealed class SimulatedRewardedAd : SimulatedFullScreenAd
{
    internal SimulatedRewardedAd(SimulatedAdNetwork network, string adUnitId)
        : base(network, adUnitId)
    {
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action<string>? FailedToShow;

    public event Action? UserEarnedReward;

    public event Action? Closed;

    public override TestAdKind Kind => TestAdKind.Rewarded;

    internal override void RaiseOpening() => Opening?.Invoke();

    internal override void RaiseFailedToShow(string message) => FailedToShow?.Invoke(message);

    internal override void RaiseCountdownEnded() => UserEarnedReward?.Invoke();

    internal override void RaiseClosed() => Closed?.Invoke();

    private protected override void OnLoaded() => Loaded?.Invoke();

    private protected override void OnFailedToLoad(string message) => FailedToLoad?.Invoke(message);
}
