using System.Threading;

namespace Keelson.SimulatedAds;

/// <summary>
/// A full-screen test ad on screen. Its countdown runs on the network's clock; when it ends a
/// rewarded ad pays and the ad may be closed. Closing early (<see cref="Abandon"/>) pays nothing.
/// Readable from any thread; the overlay draws it, a headless test reads it.
/// </summary>
public sealed class TestAdShow
{
    private readonly SimulatedFullScreenAd ad;
    private readonly SimulatedAdNetwork network;
    private readonly DateTimeOffset endsAt;
    private int countdownEnded;
    private int over;

    internal TestAdShow(SimulatedAdNetwork network, SimulatedFullScreenAd ad, float countdownSeconds)
    {
        this.network = network;
        this.ad = ad;
        CountdownSeconds = countdownSeconds;
        endsAt = network.Clock.GetUtcNow() + TimeSpan.FromSeconds(countdownSeconds);
    }

    public TestAdKind Kind => ad.Kind;

    public string AdUnitId => ad.AdUnitId;

    public float CountdownSeconds { get; }

    /// <summary>Whole seconds left on the countdown, rounded up; 0 once it has ended.</summary>
    public int SecondsLeft
    {
        get
        {
            if (CanClose) return 0;
            var left = (endsAt - network.Clock.GetUtcNow()).TotalSeconds;
            return left <= 0 ? 1 : (int)Math.Ceiling(left);
        }
    }

    /// <summary>The countdown has ended: the close button works, and a rewarded ad has paid.</summary>
    public bool CanClose => Volatile.Read(ref countdownEnded) == 1;

    public bool RewardEarned => Kind == TestAdKind.Rewarded && CanClose;

    public bool IsOver => Volatile.Read(ref over) == 1;

    /// <summary>The close button: closes the ad once the countdown has ended; false before.</summary>
    public bool Close()
    {
        if (!CanClose || IsOver) return false;
        network.Post(Finish);
        return true;
    }

    /// <summary>The player backs out before the end: the ad closes and pays nothing.</summary>
    public void Abandon()
    {
        if (!IsOver) network.Post(Finish);
    }

    internal void EndCountdown()
    {
        if (IsOver || Interlocked.Exchange(ref countdownEnded, 1) == 1) return;
        ad.RaiseCountdownEnded();
    }

    private void Finish()
    {
        if (Interlocked.Exchange(ref over, 1) == 1) return;
        network.EndShow(this);
        ad.RaiseClosed();
    }
}
