using Varnet.Backend.Progress;
using Varnet.Backend.Progress.Records;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"ClaimAchievementReward": pays the current step of an achievement once and moves to the next step.</summary>
public sealed class ClaimAchievementRewardFunction : ICloudFunction
{
    private readonly ProgressService progress;

    public ClaimAchievementRewardFunction(ProgressService progress)
    {
        this.progress = progress;
    }

    public string Name => "ClaimAchievementReward";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        // An argument that does not read is answered like one without data: 400 and nothing changes.
        var request = call.TryReadArgument<ClaimAchievementRequest>(out var read, out _) ? read : new ClaimAchievementRequest();
        return await progress.ClaimAchievementAsync(call.Caller.PlayerId, request, call.Aborted).ConfigureAwait(false);
    }
}
