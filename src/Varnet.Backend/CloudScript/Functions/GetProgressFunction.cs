using Varnet.Backend.Progress;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"GetProgress": the stored progress record with its total, checksum, bundle and build. Takes no argument.</summary>
public sealed class GetProgressFunction : ICloudFunction
{
    private readonly ProgressService progress;

    public GetProgressFunction(ProgressService progress)
    {
        this.progress = progress;
    }

    public string Name => "GetProgress";

    public ValueTask<object?> ExecuteAsync(CloudFunctionCall call) => ValueTask.FromResult<object?>(progress.Get(call.Caller.PlayerId));
}
