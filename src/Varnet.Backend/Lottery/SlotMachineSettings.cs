namespace Varnet.Backend.Lottery;

public sealed class SlotMachineSettings
{
    /// <summary>The highest cap a setting or the title data may give.</summary>
    public const int MAX_BET_LIMIT = 1_000_000;

    /// <summary>The largest bet one spin accepts.</summary>
    public int MaxBet { get; set; } = 1000;
}
