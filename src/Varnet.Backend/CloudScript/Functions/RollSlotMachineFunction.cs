using Varnet.Backend.Lottery;
using Varnet.Backend.Lottery.Records;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"RollSlotMachine": one spin; the argument is {"bet": N}.</summary>
public sealed class RollSlotMachineFunction : ICloudFunction
{
    private readonly SlotMachineService slotMachine;

    public RollSlotMachineFunction(SlotMachineService slotMachine)
    {
        this.slotMachine = slotMachine;
    }

    public string Name => "RollSlotMachine";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        // An argument that does not read is refused like a bet of 0.
        var bet = call.TryReadArgument<SlotMachineRequest>(out var request, out _) ? request.Bet : 0;
        return await slotMachine.RollAsync(call.Caller.PlayerId, bet, call.Aborted).ConfigureAwait(false);
    }
}
