/*
 * Joins a simulated ad network to a fake clock and keeps a journal of the callbacks its ads raise,
 * each with the thread it ran on. A test takes an ad from Rewarded, acts on it, calls Advance or
 * Settle, and then reads Events and Threads. Callbacks run on another thread than the test, so the
 * journal is locked, and it must be read only after settling to be complete.
 */
using Keelson.SimulatedAds;
using Microsoft.Extensions.Time.Testing;

namespace Keelson.Tests.SimulatedAds;

/// <summary>A simulated network on a fake clock, with a journal of the callbacks it raised and the threads they ran on.</summary>
internal sealed class NetworkProbe : IDisposable
{
    private static readonly TimeSpan idleTimeout = TimeSpan.FromSeconds(30);

    private readonly List<string> events = [];
    private readonly List<int> threads = [];

    public NetworkProbe(SimulatedAdNetworkSettings? settings = null)
    {
        // Property initializers run before the constructor body, so Clock is already set here.
        Network = new SimulatedAdNetwork(settings ?? new SimulatedAdNetworkSettings(), Clock);
    }

    public FakeTimeProvider Clock { get; } = new();

    public SimulatedAdNetwork Network { get; }

    public IReadOnlyList<string> Events
    {
        get
        {
            // Returns a copy made under the lock, so a caller can walk through it while callbacks
            // go on adding entries.
            lock (events) return [.. events];
        }
    }

    public IReadOnlyList<int> Threads
    {
        get
        {
            // Takes the same lock as Note, which guards both lists together; entry i of one
            // belongs to entry i of the other.
            lock (events) return [.. threads];
        }
    }

    public void Note(string text)
    {
        lock (events)
        {
            events.Add(text);
            threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// Attaches the handlers before handing the ad out, so nothing raised by a later Load is
    /// missed.
    /// </summary>
    public SimulatedRewardedAd Rewarded(string unit = "rewarded-unit")
    {
        var ad = Network.CreateRewardedAd(unit);
        ad.Loaded += () => Note("loaded");
        ad.FailedToLoad += message => Note("failed to load: " + message);
        ad.Opening += () => Note("opening");
        ad.FailedToShow += message => Note("failed to show: " + message);
        ad.UserEarnedReward += () => Note("reward");
        ad.Closed += () => Note("closed");
        return ad;
    }

    /// <summary>Moves the clock on and waits until every callback that became due has run.</summary>
    public void Advance(double seconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Settle();
    }

    /// <summary>
    /// Fails the test after the timeout instead of blocking it for good.
    /// </summary>
    public void Settle() => Assert.True(Network.WaitUntilIdle(idleTimeout), "the network stayed busy");

    public void Dispose() => Network.Dispose();
}
