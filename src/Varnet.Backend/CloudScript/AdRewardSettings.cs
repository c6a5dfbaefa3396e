namespace Varnet.Backend.CloudScript;

public sealed class AdRewardSettings
{
    public AdKindSettings Rewarded { get; set; } = new() { Reward = 5, DailyCap = 20 };

    public AdKindSettings Interstitial { get; set; } = new() { Reward = 1, DailyCap = 10 };
}

/// <summary>Glints credited per reported view, for at most <see cref="DailyCap"/> views per UTC day.</summary>
public sealed class AdKindSettings
{
    public int Reward { get; set; }

    public int DailyCap { get; set; }
}
