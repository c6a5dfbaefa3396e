namespace Keelson.Core.Contracts;

/// <summary>Why a rewarded ad failed.</summary>
[Serializable]
public struct RewardedAdErrorArgs
{
    /// <summary>The placement of the failed show.</summary>
    public string placementId;

    /// <summary>A short kind such as "failed_to_load" or "failed_showing".</summary>
    public string errorType;

    /// <summary>The ad network's message.</summary>
    public string errorMessage;

    public RewardedAdErrorArgs(string placementId, string errorType, string errorMessage)
    {
        this.placementId = placementId;
        this.errorType = errorType;
        this.errorMessage = errorMessage;
    }
}
