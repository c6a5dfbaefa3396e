using Varnet.Backend.Progress;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"GetProgressSummary": total progress and checksum of the stored progress record. Takes no argument.</summary>
public sealed class GetProgressSummaryFunction : ICloudFunction
{
    private readonly ProgressService progress;

    public GetProgressSummaryFunction(ProgressService progress)
    {
        this.progress = progress;
    }

    public string Name => "GetProgressSummary";

    public ValueTask<object?> ExecuteAsync(CloudFunctionCall call) => ValueTask.FromResult<object?>(progress.Summary(call.Caller.PlayerId));
}
