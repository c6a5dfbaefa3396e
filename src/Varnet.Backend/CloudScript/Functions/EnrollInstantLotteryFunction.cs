using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Lottery;
using Varnet.Backend.Lottery.Records;
using Varnet.Backend.Storage;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"EnrollInstantLottery": one attempt at an instant lottery; the argument is the lottery id as a bare string.</summary>
public sealed class EnrollInstantLotteryFunction : ICloudFunction
{
    private readonly InstantLotteryService instant;
    private readonly Database database;

    public EnrollInstantLotteryFunction(InstantLotteryService instant, Database database)
    {
        this.instant = instant;
        this.database = database;
    }

    public string Name => "EnrollInstantLottery";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        var playerId = call.Caller.PlayerId;
        if (!call.TryReadText(out var id, out var error))
        {
            return new EnrollInstantLotteryResponse { Code = ResultCodes.BAD_ARGUMENT, Error = error, Wallet = database.Read(s => Wallet.Read(s, playerId)) };
        }

        return await instant.EnrollAsync(playerId, id, call.Aborted).ConfigureAwait(false);
    }
}
