using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Lottery;
using Varnet.Backend.Lottery.Records;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>
/// "GetDailyLotteryData": the player's tickets, draw time, results and history. Takes no argument.
/// Without a configured daily lottery it answers {"code":404,"error":..} instead of the record.
/// </summary>
public sealed class GetDailyLotteryDataFunction : ICloudFunction
{
    private readonly DailyLotteryService daily;

    public GetDailyLotteryDataFunction(DailyLotteryService daily)
    {
        this.daily = daily;
    }

    public string Name => "GetDailyLotteryData";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        if (daily.Rules() is null) return new DailyLotteryRefusal { Code = ResultCodes.NOT_FOUND, Error = "No daily lottery is configured." };
        return await daily.GetAsync(call.Caller.PlayerId, call.Aborted).ConfigureAwait(false);
    }
}
