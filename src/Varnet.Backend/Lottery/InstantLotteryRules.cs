/*
 * Turns one configured instant lottery into a form the service can use without checking again. The
 * constructor throws InvalidDataException at the first broken value, so an instance exists only
 * for a configuration that passed, and LotteryRules.Parse lets that exception reject the whole
 * key. Afterwards the service draws from Chances and uses the picked index to look up the prize in
 * Config.
 */
using Varnet.Backend.Accounts;
using Varnet.Backend.Lottery.Records;

namespace Varnet.Backend.Lottery;

/// <summary>One checked instant lottery: prizes by chance in percent, attempts per cycle, cooldown, optional condition.</summary>
public sealed class InstantLotteryRules
{
    public const int MAX_ID_LENGTH = 64;
    public const int MAX_ATTEMPTS = 1000;
    private const int MAX_COOLDOWN_MINUTES = 366 * 24 * 60;

    public InstantLotteryRules(InstantLotteryConfig? config)
    {
        if (config is null || !TextRules.IsPlainText(config.Id, MAX_ID_LENGTH))
        {
            throw new InvalidDataException($"An instant lottery has no usable id (1 to {MAX_ID_LENGTH} characters).");
        }

        var id = config.Id!;
        if (config.MaximumAttempts is < 1 or > MAX_ATTEMPTS || config.CooldownMinutes is < 0 or > MAX_COOLDOWN_MINUTES)
        {
            throw new InvalidDataException($"Instant lottery '{id}' needs maximumAttempts 1..{MAX_ATTEMPTS} and cooldownMinutes 0..{MAX_COOLDOWN_MINUTES}.");
        }

        var prizes = config.PossibleRewards ?? [];
        // Summed as long because an int Sum throws OverflowException on huge chances. A total
        // below 100 is allowed: 30 and 20 leave 50 percent without a listed prize.
        if (prizes.Any(p => p is null || p.Amount < 0 || p.Chance < 0) || prizes.Sum(p => (long)p.Chance) > 100)
        {
            throw new InvalidDataException($"Instant lottery '{id}' needs prizes of at least 0 with chances of at least 0 adding up to at most 100.");
        }

        // The bounds matter only when the prize is given. The draw passes max - min + 1 as an int,
        // so 0 to 2147483647 is refused and 0 to 2147483646 passes.
        if (config.GiveConsolatoryPrize && (config.MinConsolatoryPrize < 0 || config.MaxConsolatoryPrize < config.MinConsolatoryPrize
            || (long)config.MaxConsolatoryPrize - config.MinConsolatoryPrize >= int.MaxValue))
        {
            throw new InvalidDataException($"Instant lottery '{id}' needs 0 ≤ minConsolatoryPrize ≤ maxConsolatoryPrize.");
        }

        if (config.Condition is { TargetAmount: not 0, Type: { Length: > 0 } type } condition)
        {
            if (!ConditionTypes.All.Contains(type) || condition.TargetAmount < 0)
            {
                throw new InvalidDataException(
                    $"Instant lottery '{id}' has a condition the server cannot count; types: {string.Join(", ", ConditionTypes.All)}.");
            }

            ConditionType = type;
            ConditionTarget = condition.TargetAmount;
        }

        Id = id;
        Config = config;
        // Must keep the order of PossibleRewards, since a picked index is used in both lists.
        Chances = prizes.Select(p => p.Chance).ToList();
    }

    public string Id { get; }

    public InstantLotteryConfig Config { get; }

    public IReadOnlyList<int> Chances { get; }

    /// <summary>Null without a condition.</summary>
    public string? ConditionType { get; }

    public int ConditionTarget { get; }

    public long CooldownSeconds => Config.CooldownMinutes * 60L;
}
