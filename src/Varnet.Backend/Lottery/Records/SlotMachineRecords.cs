/*
 * Carries a spin's bet in and its outcome out; a refusal sets Error and leaves Reward and
 * Multiplier at 0.
 */
using Varnet.Backend.CloudScript.Records;

namespace Varnet.Backend.Lottery.Records;

public sealed class SlotMachineRequest
{
    public int Bet { get; init; }
}

public sealed class SlotMachineResponse
{
    public int Code { get; init; }

    public string Error { get; init; } = "";

    public int Reward { get; init; }

    public float Multiplier { get; init; }

    public Wallet Wallet { get; init; } = new();
}
