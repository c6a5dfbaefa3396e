using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Lottery;
using Varnet.Backend.Lottery.Records;
using Varnet.Backend.Storage;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"RollSlotMachine": one spin; the argument is {"bet": N}.</summary>
public sealed class RollSlotMachineFunction : ICloudFunction
{
    private readonly SlotMachineService slotMachine;
    private readonly Database database;

    public RollSlotMachineFunction(SlotMachineService slotMachine, Database database)
    {
        this.slotMachine = slotMachine;
        this.database = database;
    }

    public string Name => "RollSlotMachine";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        var playerId = call.Caller.PlayerId;
        if (!call.TryReadArgument<SlotMachineRequest>(out var request, out var error))
        {
            return new SlotMachineResponse { Code = ResultCodes.BAD_ARGUMENT, Error = error, Wallet = database.Read(s => Wallet.Read(s, playerId)) };
        }

        return await slotMachine.RollAsync(playerId, request.Bet, call.Aborted).ConfigureAwait(false);
    }
}
