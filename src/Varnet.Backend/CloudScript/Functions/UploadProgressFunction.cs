using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Progress;
using Varnet.Backend.Progress.Records;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>
/// "UploadProgress": the client's progress counts merged into the stored record; the claim fields
/// stay the server's. The client's total and checksum are not trusted (the server computes its own).
/// </summary>
public sealed class UploadProgressFunction : ICloudFunction
{
    private readonly ProgressService progress;

    public UploadProgressFunction(ProgressService progress)
    {
        this.progress = progress;
    }

    public string Name => "UploadProgress";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        var code = call.TryReadArgument<GetProgressDataResponse>(out var upload, out _)
            ? await progress.UploadAsync(call.Caller.PlayerId, upload, call.Aborted).ConfigureAwait(false)
            : ResultCodes.BAD_ARGUMENT;
        return new UploadProgressResponse { Code = code };
    }
}
