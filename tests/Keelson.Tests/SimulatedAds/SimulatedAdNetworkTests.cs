/*
 * Exercises loading, filling, showing and settings checks of the simulated ad network through
 * NetworkProbe, whose fake clock makes latencies and countdowns exact. Load and Show only start
 * something; the outcome comes later as a callback on the network's thread. Tests therefore settle
 * the probe after each action and then compare the journal of callbacks. Misuse, such as showing
 * an ad that is not loaded, throws at the call instead.
 */
using Keelson.SimulatedAds;

namespace Keelson.Tests.SimulatedAds;

public sealed class SimulatedAdNetworkTests
{
    [Fact]
    public void Load_AnswersAfterTheLatency_OnTheNetworksOwnThread()
    {
        using var probe = new NetworkProbe(new SimulatedAdNetworkSettings { loadLatency = 0.5f });
        var ad = probe.Rewarded();

        ad.Load();
        // With 0.4 of the 0.5 seconds gone the ad is still loading; the next 0.1 lands exactly on
        // the latency, which is enough.
        probe.Advance(0.4);
        Assert.Empty(probe.Events);
        Assert.Equal(AdLoadState.Loading, ad.State);

        probe.Advance(0.1);
        Assert.Equal(["loaded"], probe.Events);
        Assert.True(ad.IsLoaded());
        Assert.Equal(probe.Network.CallbackThreadId, Assert.Single(probe.Threads));
        Assert.NotEqual(Environment.CurrentManagedThreadId, probe.Network.CallbackThreadId);
    }

    /// <summary>
    /// The third column is how many of the 12 ads fill. Rates 0 and 1 leave nothing to chance, and
    /// a blank unit is refused even at rate 1.
    /// </summary>
    [Theory]
    [InlineData(0f, "unit", 0, "failed to load: No fill")]
    [InlineData(1f, "unit", 12, "loaded")]
    [InlineData(1f, " ", 0, "failed to load: Invalid ad unit id")]
    public void Fill_FollowsTheRateAndRefusesAnEmptyUnit(float fillRate, string unit, int expectedFills, string firstEvent)
    {
        using var probe = new NetworkProbe(new SimulatedAdNetworkSettings { fillRate = fillRate, loadLatency = 0f });
        var ads = Enumerable.Range(0, 12).Select(_ => probe.Rewarded(unit)).ToList();
        ads.ForEach(ad => ad.Load());
        probe.Settle();

        Assert.Equal(expectedFills, ads.Count(ad => ad.IsLoaded()));
        Assert.Equal(firstEvent, probe.Events[0]);
        // Refused loads are counted as requests too.
        Assert.Equal(12, probe.Network.LoadRequests);
    }

    [Fact]
    public void Fill_WithTheSameSeed_RepeatsTheSameAnswers()
    {
        // Each run builds a new network, so the sequence starts again from the seed. Settling
        // after every load keeps the answers in a fixed order; they come back as 40 digits, 1 for
        // a fill.
        static string Run(int seed)
        {
            using var probe = new NetworkProbe(new SimulatedAdNetworkSettings { seed = seed, fillRate = 0.5f, loadLatency = 0f });
            var answers = new List<bool>();
            for (var i = 0; i < 40; i++)
            {
                var ad = probe.Rewarded();
                ad.Load();
                probe.Settle();
                answers.Add(ad.IsLoaded());
            }

            return string.Concat(answers.Select(filled => filled ? '1' : '0'));
        }

        var first = Run(5);
        Assert.Equal(first, Run(5));
        // Both digits must occur, or a network that always gave the same answer would pass the
        // comparison above.
        Assert.Contains('1', first);
        Assert.Contains('0', first);
    }

    [Fact]
    public void RewardedShow_PaysAtTheEndOfTheCountdown_AndClosesOnlyThen()
    {
        using var probe = new NetworkProbe(new SimulatedAdNetworkSettings { loadLatency = 0f, rewardDelay = 5f });
        var ad = probe.Rewarded();
        ad.Load();
        probe.Settle();

        ad.Show();
        probe.Settle();
        var show = Assert.IsType<TestAdShow>(probe.Network.CurrentShow);
        Assert.Equal(5, show.SecondsLeft);
        // After 4.5 of 5 seconds Close is refused: it returns false and raises no callback.
        probe.Advance(4.5);
        Assert.False(show.Close());
        Assert.Equal(["loaded", "opening"], probe.Events);

        // Completes exactly 5 seconds, which earns the reward and lets Close succeed.
        probe.Advance(0.5);
        Assert.True(show.RewardEarned);
        Assert.True(show.Close());
        probe.Settle();

        Assert.Equal(["loaded", "opening", "reward", "closed"], probe.Events);
        Assert.Null(probe.Network.CurrentShow);
        Assert.All(probe.Threads, thread => Assert.Equal(probe.Network.CallbackThreadId, thread));
    }

    [Fact]
    public void RewardedShow_AbandonedBeforeTheEnd_ClosesWithoutPaying()
    {
        using var probe = new NetworkProbe(new SimulatedAdNetworkSettings { loadLatency = 0f, rewardDelay = 5f });
        var ad = probe.Rewarded();
        ad.Load();
        probe.Settle();
        ad.Show();
        probe.Settle();

        probe.Network.CurrentShow!.Abandon();
        // Goes well past the 5-second countdown, to show that the reward does not arrive late
        // after the ad was abandoned.
        probe.Advance(10);

        Assert.Equal(["loaded", "opening", "closed"], probe.Events);
    }

    [Fact]
    public void Show_FailsWhenTheNetworkSaysSo_OrWhileAnotherAdIsOnScreen_AndThrowsForAnAdNotLoaded()
    {
        using var failing = new NetworkProbe(new SimulatedAdNetworkSettings { loadLatency = 0f, showFailureRate = 1f });
        var ad = failing.Rewarded();
        // Without a load, Show throws at once; a refusal by the network, checked below, arrives as
        // a callback.
        Assert.Throws<InvalidOperationException>(ad.Show);
        ad.Load();
        failing.Settle();
        ad.Show();
        failing.Settle();
        Assert.Equal(["loaded", "failed to show: " + SimulatedAdNetwork.SHOW_FAILED_MESSAGE], failing.Events);
        // The failed show has used up the load, so Show throws again as it did before loading.
        Assert.Throws<InvalidOperationException>(ad.Show);

        using var busy = new NetworkProbe(new SimulatedAdNetworkSettings { loadLatency = 0f });
        var first = busy.Rewarded("first");
        var second = busy.Rewarded("second");
        first.Load();
        second.Load();
        busy.Settle();
        first.Show();
        // Both ads are loaded, but the first holds the screen. The second gets a failure callback,
        // and the current show stays with the first.
        second.Show();
        busy.Settle();
        Assert.Contains("failed to show: " + SimulatedAdNetwork.ANOTHER_AD_SHOWING_MESSAGE, busy.Events);
        Assert.Equal("first", busy.Network.CurrentShow!.AdUnitId);
    }

    /// <summary>
    /// NaN needs its own row because comparisons such as value &lt; 0 are false for it, so a simple
    /// range check could let it through.
    /// </summary>
    [Theory]
    [InlineData(nameof(SimulatedAdNetworkSettings.fillRate), 1.5f)]
    [InlineData(nameof(SimulatedAdNetworkSettings.showFailureRate), -0.1f)]
    [InlineData(nameof(SimulatedAdNetworkSettings.loadLatency), float.NaN)]
    [InlineData(nameof(SimulatedAdNetworkSettings.rewardDelay), -1f)]
    public void Settings_OutOfRange_AreRefusedByName(string field, float value)
    {
        var settings = new SimulatedAdNetworkSettings();
        // Setting the field by name lets one test serve all rows, and the same name must come back
        // as the exception's parameter name.
        typeof(SimulatedAdNetworkSettings).GetField(field)!.SetValue(settings, value);

        // The values are checked when the network is built, not when the settings are filled in.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new SimulatedAdNetwork(settings));
        Assert.Equal(field, error.ParamName);
    }
}
