/*
 * Reads the report and passes it to the shared ad view recorder as a rewarded view; an unreadable
 * argument gets the recorder's refusal instead.
 */
using Varnet.Backend.CloudScript.Records;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"ReportRewardedAd": a rewarded ad paid out to the player.</summary>
public sealed class ReportRewardedAdFunction : ICloudFunction
{
    private readonly AdViewRecorder recorder;

    public ReportRewardedAdFunction(AdViewRecorder recorder)
    {
        this.recorder = recorder;
    }

    public string Name => "ReportRewardedAd";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        if (!call.TryReadArgument<RewardedAdReport>(out var report, out var error))
        {
            return recorder.Refused(ResultCodes.BAD_ARGUMENT, error, call.Caller.PlayerId);
        }

        // A missing or empty placement is recorded as "general_ad", so the recorder gets a
        // non-empty name for each rewarded view.
        return await recorder.RecordAsync(call, AdViewRecorder.REWARDED, report.UserId, report.AdvertisementId,
            string.IsNullOrEmpty(report.Placement) ? "general_ad" : report.Placement, report.BuildNumber).ConfigureAwait(false);
    }
}
