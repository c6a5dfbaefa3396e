namespace Keelson.Core.Contracts;

public enum RewardedShowResult
{
    /// <summary>The reward was earned.</summary>
    Success = 0,

    /// <summary>No ad could be shown.</summary>
    NotReady = 1,

    /// <summary>The ad was closed before the reward.</summary>
    Canceled = 2,

    /// <summary>The ad failed while showing.</summary>
    Error = 3,
}
