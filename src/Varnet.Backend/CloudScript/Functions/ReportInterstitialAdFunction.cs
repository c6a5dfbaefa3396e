/*
 * Reads the report and passes it to the shared ad view recorder as an interstitial view; an
 * unreadable argument gets the recorder's refusal instead.
 */
using Varnet.Backend.CloudScript.Records;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"ReportInterstitialAd": the player watched an interstitial.</summary>
public sealed class ReportInterstitialAdFunction : ICloudFunction
{
    private readonly AdViewRecorder recorder;

    public ReportInterstitialAdFunction(AdViewRecorder recorder)
    {
        this.recorder = recorder;
    }

    public string Name => "ReportInterstitialAd";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        if (!call.TryReadArgument<InterstitialAdReport>(out var report, out var error))
        {
            return recorder.Refused(ResultCodes.BAD_ARGUMENT, error, call.Caller.PlayerId);
        }

        // The reported user id travels beside the call, which carries the caller's own id.
        // Interstitial reports have no placement, hence the null.
        return await recorder.RecordAsync(call, AdViewRecorder.INTERSTITIAL, report.UserId, report.AdvertisementId, null, report.BuildNumber)
            .ConfigureAwait(false);
    }
}
