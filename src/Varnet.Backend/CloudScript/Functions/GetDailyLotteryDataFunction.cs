using Varnet.Backend.Lottery;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"GetDailyLotteryData": the player's tickets, draw time, results and history. Takes no argument.</summary>
public sealed class GetDailyLotteryDataFunction : ICloudFunction
{
    private readonly DailyLotteryService daily;

    public GetDailyLotteryDataFunction(DailyLotteryService daily)
    {
        this.daily = daily;
    }

    public string Name => "GetDailyLotteryData";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call) =>
        await daily.GetAsync(call.Caller.PlayerId, call.Aborted).ConfigureAwait(false);
}
