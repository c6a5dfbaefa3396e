using Varnet.Backend.Lottery;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"GetInstantLotteries": the player's state of every configured instant lottery. Takes no argument.</summary>
public sealed class GetInstantLotteriesFunction : ICloudFunction
{
    private readonly InstantLotteryService instant;

    public GetInstantLotteriesFunction(InstantLotteryService instant)
    {
        this.instant = instant;
    }

    public string Name => "GetInstantLotteries";

    public ValueTask<object?> ExecuteAsync(CloudFunctionCall call) => ValueTask.FromResult<object?>(instant.List(call.Caller.PlayerId));
}
