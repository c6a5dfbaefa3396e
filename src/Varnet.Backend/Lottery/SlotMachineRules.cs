using Varnet.Backend.Lottery.Records;

namespace Varnet.Backend.Lottery;

/// <summary>The checked slots: weights (any positive total) and multipliers of the bet.</summary>
public sealed class SlotMachineRules
{
    public const int MAX_SLOTS = 100;
    public const float MAX_MULTIPLIER = 1000;

    public SlotMachineRules(SlotMachineConfig config)
    {
        if (config.Slots is not { Count: >= 1 and <= MAX_SLOTS } slots || slots.Any(s => s is null || s.Chance < 0)
            || slots.Sum(s => (long)s.Chance) is < 1 or > int.MaxValue)
        {
            throw new InvalidDataException($"slotMachine needs 1 to {MAX_SLOTS} slots with chances of at least 0 and a positive total.");
        }

        if (slots.Any(s => !float.IsFinite(s.Multiplier) || s.Multiplier < 0 || s.Multiplier > MAX_MULTIPLIER))
        {
            throw new InvalidDataException($"slotMachine multipliers must be from 0 to {MAX_MULTIPLIER}.");
        }

        if (config.MaxBet is { } maxBet && maxBet is < 1 or > SlotMachineSettings.MAX_BET_LIMIT)
        {
            throw new InvalidDataException($"slotMachine maxBet must be from 1 to {SlotMachineSettings.MAX_BET_LIMIT}.");
        }

        Slots = slots;
        MaxBet = config.MaxBet;
        Chances = slots.Select(s => s.Chance).ToList();
        TotalChance = Chances.Sum();
    }

    public IReadOnlyList<SlotMachineReward> Slots { get; }

    public IReadOnlyList<int> Chances { get; }

    public int TotalChance { get; }

    /// <summary>The bet cap the title data publishes; null leaves it to the service setting.</summary>
    public int? MaxBet { get; }

    /// <summary>
    /// floor(bet × multiplier), with the multiplier taken as the decimal it is written as: a float
    /// read from "0.7" is 0.69999999, and 10 × 0.7 must pay 7, not 6.
    /// </summary>
    public static int Reward(int bet, float multiplier) => checked((int)decimal.Floor(bet * (decimal)multiplier));
}
