using Varnet.Backend.Progress;
using Varnet.Backend.Progress.Records;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"ClaimQuestReward": pays a completed quest once per completion and starts a repeatable one's cooldown.</summary>
public sealed class ClaimQuestRewardFunction : ICloudFunction
{
    private readonly ProgressService progress;

    public ClaimQuestRewardFunction(ProgressService progress)
    {
        this.progress = progress;
    }

    public string Name => "ClaimQuestReward";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        // An argument that does not read is answered like one without data: 400 and nothing changes.
        var request = call.TryReadArgument<ClaimQuestRequest>(out var read, out _) ? read : new ClaimQuestRequest();
        return await progress.ClaimQuestAsync(call.Caller.PlayerId, request, call.Aborted).ConfigureAwait(false);
    }
}
