namespace Keelson.SimulatedAds;

/// <summary>How the simulated ad network behaves: how often it fills, how slowly, how often a show fails.</summary>
[Serializable]
public class SimulatedAdNetworkSettings
{
    /// <summary>Seeds the network's one random source, so a run can be replayed.</summary>
    public int seed = 17;

    /// <summary>Chance, from 0 to 1, that a load delivers an ad.</summary>
    public float fillRate = 1f;

    /// <summary>Seconds from a load request to its answer.</summary>
    public float loadLatency = 0.5f;

    /// <summary>Seconds the network takes to report itself initialised.</summary>
    public float initializationLatency = 0.1f;

    /// <summary>Chance, from 0 to 1, that a loaded full-screen ad fails when shown.</summary>
    public float showFailureRate;

    /// <summary>Seconds a rewarded ad must be watched before it pays and may be closed.</summary>
    public float rewardDelay = 5f;

    /// <summary>Seconds an interstitial stays before it may be closed.</summary>
    public float interstitialCloseDelay = 3f;

    /// <summary>A copy with every value checked.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A rate outside 0..1 or a negative or non-finite time.</exception>
    public SimulatedAdNetworkSettings Validated()
    {
        CheckRate(fillRate, nameof(fillRate));
        CheckRate(showFailureRate, nameof(showFailureRate));
        CheckSeconds(loadLatency, nameof(loadLatency));
        CheckSeconds(initializationLatency, nameof(initializationLatency));
        CheckSeconds(rewardDelay, nameof(rewardDelay));
        CheckSeconds(interstitialCloseDelay, nameof(interstitialCloseDelay));
        return (SimulatedAdNetworkSettings)MemberwiseClone();
    }

    private static void CheckRate(float value, string name)
    {
        if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(name, value, name + " must be between 0 and 1.");
    }

    private static void CheckSeconds(float value, string name)
    {
        if (!(value >= 0f && float.IsFinite(value))) throw new ArgumentOutOfRangeException(name, value, name + " must be a finite number of seconds, 0 or more.");
    }
}
