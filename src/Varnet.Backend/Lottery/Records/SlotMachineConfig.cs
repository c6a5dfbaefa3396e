namespace Varnet.Backend.Lottery.Records;

public sealed class SlotMachineConfig
{
    public List<SlotMachineReward>? Slots { get; init; }
}

/// <summary>A slot: its weight among all slots and the multiplier of the bet it pays.</summary>
public sealed class SlotMachineReward
{
    public int Chance { get; init; }

    public float Multiplier { get; init; }
}
