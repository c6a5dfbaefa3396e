using Varnet.Backend.Lottery;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"EnrollInstantLottery": one attempt at an instant lottery; the argument is the lottery id as a bare string.</summary>
public sealed class EnrollInstantLotteryFunction : ICloudFunction
{
    private readonly InstantLotteryService instant;

    public EnrollInstantLotteryFunction(InstantLotteryService instant)
    {
        this.instant = instant;
    }

    public string Name => "EnrollInstantLottery";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        var id = call.TryReadText(out var text, out _) ? text : null;
        return await instant.EnrollAsync(call.Caller.PlayerId, id, call.Aborted).ConfigureAwait(false);
    }
}
