namespace Varnet.Backend.Lottery;

public sealed class SlotMachineSettings
{
    /// <summary>The largest bet one spin accepts.</summary>
    public int MaxBet { get; set; } = 1000;
}
