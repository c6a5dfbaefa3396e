/*
 * Holds the daily lottery settings as read from JSON; nothing is checked here, and
 * LotteryRules.Parse hands them to DailyLotteryRules.
 */
namespace Varnet.Backend.Lottery.Records;

/// <summary>The <c>dailyLottery</c> member of "LotteryConfig"; absent keys take the client's defaults.</summary>
public sealed class DailyLotteryConfig
{
    /// <summary>
    /// Null when the key is absent, unlike the numbers below, which have defaults.
    /// </summary>
    public List<RewardForNumberGuess>? RewardsPerGuessedNumber { get; init; }

    public int MaximumTicketsPerRaffle { get; init; } = 5;

    public int NumbersToPickAmount { get; init; } = 4;

    public int TotalNumbersAmount { get; init; } = 55;

    public int HistorySize { get; init; } = 30;

    public int CooldownHours { get; init; } = 24;
}

public sealed class RewardForNumberGuess
{
    public int NumbersGuessed { get; init; }

    public int Reward { get; init; }
}
