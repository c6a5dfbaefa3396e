/*
 * Carries the arguments of the two ad reports and the answer to them. Only the rewarded report has
 * a placement; its string fields may be null, so readers must handle absent values.
 */
namespace Varnet.Backend.CloudScript.Records;

public sealed class RewardedAdReport
{
    public string? UserId { get; init; }

    public string? Placement { get; init; }

    public string? AdvertisementId { get; init; }

    public int BuildNumber { get; init; }
}

public sealed class InterstitialAdReport
{
    public string? UserId { get; init; }

    public string? AdvertisementId { get; init; }

    public int BuildNumber { get; init; }
}

public sealed class AdReportResponse
{
    public int Code { get; init; }

    public string Error { get; init; } = "";

    /// <summary>Glints credited for this view; 0 once the day's cap is reached.</summary>
    public int Reward { get; init; }

    public Wallet Wallet { get; init; } = new();
}
