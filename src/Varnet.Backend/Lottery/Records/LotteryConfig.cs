namespace Varnet.Backend.Lottery.Records;

/// <summary>The title data "LotteryConfig", as far as the server reads it; the client-only keys are ignored.</summary>
public sealed class LotteryConfig
{
    public List<InstantLotteryConfig>? InstantLotteries { get; init; }

    public DailyLotteryConfig? DailyLottery { get; init; }

    public SlotMachineConfig? SlotMachine { get; init; }
}
