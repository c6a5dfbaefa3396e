using Varnet.Backend.Lottery.Records;

namespace Varnet.Backend.Lottery;

/// <summary>
/// The checked daily-lottery rules. Draws take place every <c>cooldownHours</c> at fixed times
/// counted from the Unix epoch (midnight UTC for 24 hours); a draw's id is its time in whole hours,
/// so it stays the same when the period is changed later.
/// </summary>
public sealed class DailyLotteryRules
{
    public const int MAX_POOL = 1000;
    public const int MAX_TICKETS = 100;
    public const int MAX_HISTORY = 365;
    private const int MAX_PERIOD_HOURS = 24 * 366;

    private readonly Dictionary<int, int> rewards = [];

    public DailyLotteryRules(DailyLotteryConfig config)
    {
        if (config.NumbersToPickAmount < 1 || config.TotalNumbersAmount < config.NumbersToPickAmount || config.TotalNumbersAmount > MAX_POOL)
        {
            throw new InvalidDataException($"dailyLottery needs 1 ≤ numbersToPickAmount ≤ totalNumbersAmount ≤ {MAX_POOL}.");
        }

        if (config.MaximumTicketsPerRaffle is < 1 or > MAX_TICKETS || config.HistorySize is < 0 or > MAX_HISTORY
            || config.CooldownHours is < 1 or > MAX_PERIOD_HOURS)
        {
            throw new InvalidDataException(
                $"dailyLottery needs maximumTicketsPerRaffle 1..{MAX_TICKETS}, historySize 0..{MAX_HISTORY} and cooldownHours 1..{MAX_PERIOD_HOURS}.");
        }

        foreach (var entry in config.RewardsPerGuessedNumber ?? [])
        {
            if (entry is null || entry.Reward < 0 || entry.NumbersGuessed < 0 || entry.NumbersGuessed > config.NumbersToPickAmount)
            {
                throw new InvalidDataException("dailyLottery has a reward that is negative or for an impossible number of guesses.");
            }

            rewards.TryAdd(entry.NumbersGuessed, entry.Reward);
        }

        Config = config;
    }

    public DailyLotteryConfig Config { get; }

    public long PeriodSeconds => Config.CooldownHours * 3600L;

    /// <summary>The first draw strictly after <paramref name="now"/>: a ticket registered at a draw's very second joins the next one.</summary>
    public long NextDraw(long now) => ((Math.Max(now, 0) / PeriodSeconds) + 1) * PeriodSeconds;

    public static int RaffleId(long drawTimestamp) => checked((int)(drawTimestamp / 3600));

    public static long DrawTimestamp(int raffleId) => raffleId * 3600L;

    public int RewardFor(int numbersGuessed) => rewards.GetValueOrDefault(numbersGuessed);

    /// <summary>Null when the numbers make a ticket of this lottery; otherwise what is wrong with them.</summary>
    public string? TicketError(List<int>? numbers)
    {
        var pick = Config.NumbersToPickAmount;
        var pool = Config.TotalNumbersAmount;
        return numbers is null || numbers.Count != pick || numbers.Distinct().Count() != pick || numbers.Any(n => n < 1 || n > pool)
            ? $"A ticket has exactly {pick} different numbers from 1 to {pool}."
            : null;
    }
}
