namespace Varnet.Backend.Lottery.Records;

public sealed class SlotMachineConfig
{
    public List<SlotMachineReward>? Slots { get; init; }

    /// <summary>The largest bet, published to clients with the slots; absent: the service setting.</summary>
    public int? MaxBet { get; init; }
}

/// <summary>A slot: its weight among all slots and the multiplier of the bet it pays.</summary>
public sealed class SlotMachineReward
{
    public int Chance { get; init; }

    public float Multiplier { get; init; }
}
