namespace Varnet.Backend.Lottery.Records;

public sealed class InstantLotteryConfig
{
    public string? Id { get; init; }

    public int MaximumAttempts { get; init; }

    public int CooldownMinutes { get; init; }

    public List<RewardConfig>? PossibleRewards { get; init; }

    public Condition? Condition { get; init; }

    public bool IsSuper { get; init; }

    public bool GiveConsolatoryPrize { get; init; }

    public int MinConsolatoryPrize { get; init; }

    public int MaxConsolatoryPrize { get; init; }
}

/// <summary>A prize and its chance in percent.</summary>
public sealed class RewardConfig
{
    public int Amount { get; init; }

    public int Chance { get; init; }
}

/// <summary>What must be counted, and how often, before the lottery opens; an empty type or a target of 0 is none.</summary>
public sealed class Condition
{
    public string? Type { get; init; }

    public int TargetAmount { get; init; }
}
