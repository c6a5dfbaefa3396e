namespace Varnet.Backend.Lottery;

/// <summary>What an instant lottery's condition may count: things the server itself sees the player do.</summary>
public static class ConditionTypes
{
    public const string REWARDED_AD = "rewarded_ad";
    public const string INTERSTITIAL_AD = "interstitial_ad";

    /// <summary>Enrolments in the other instant lotteries.</summary>
    public const string INSTANT_LOTTERY = "instant_lottery";
    public const string DAILY_LOTTERY_TICKET = "daily_lottery_ticket";
    public const string SLOT_MACHINE = "slot_machine";
    public const string QUEST_REWARD = "quest_reward";
    public const string ACHIEVEMENT_REWARD = "achievement_reward";

    public static IReadOnlySet<string> All { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        REWARDED_AD, INTERSTITIAL_AD, INSTANT_LOTTERY, DAILY_LOTTERY_TICKET, SLOT_MACHINE, QUEST_REWARD, ACHIEVEMENT_REWARD,
    };
}
