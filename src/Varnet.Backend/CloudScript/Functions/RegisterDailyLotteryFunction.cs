using Varnet.Backend.Lottery;
using Varnet.Backend.Lottery.Records;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"RegisterDailyLottery": a ticket for the coming draw; the argument is a Ticket whose id is ignored.</summary>
public sealed class RegisterDailyLotteryFunction : ICloudFunction
{
    private readonly DailyLotteryService daily;

    public RegisterDailyLotteryFunction(DailyLotteryService daily)
    {
        this.daily = daily;
    }

    public string Name => "RegisterDailyLottery";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        // A ticket that does not read is checked like one without numbers: refused with the rule.
        var ticket = call.TryReadArgument<Ticket>(out var read, out _) ? read : null;
        return await daily.RegisterAsync(call.Caller.PlayerId, ticket, call.Aborted).ConfigureAwait(false);
    }
}
