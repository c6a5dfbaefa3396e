/*
 * Names the reasons stored as text in ledger rows, so changing a value would leave existing rows
 * under the old one.
 */
namespace Varnet.Backend.Ledger;

/// <summary>Why a balance changed, as written in the ledger.</summary>
public static class LedgerReasons
{
    public const string SPEND = "spend";
    public const string REWARDED_AD = "rewarded_ad";
    public const string INTERSTITIAL_AD = "interstitial_ad";
    public const string ADMIN_GRANT = "admin_grant";
    public const string ADMIN_TAKE = "admin_take";
    public const string QUEST_REWARD = "quest_reward";
    public const string ACHIEVEMENT_REWARD = "achievement_reward";
    /// <summary>
    /// Goes to the ledger row's reason, while the equal PayoutKinds text goes to the payout's kind.
    /// </summary>
    public const string DAILY_LOTTERY = "daily_lottery";
    public const string INSTANT_LOTTERY = "instant_lottery";
    public const string SLOT_BET = "slot_bet";
    public const string SLOT_WIN = "slot_win";
}
