using Varnet.Backend.Ledger;

namespace Varnet.Backend.Operator;

/// <summary>The console's groups of ledger reasons: what pays Glints out and what takes them in.</summary>
public static class EconomyGroups
{
    public const string SPENT = "spent";

    /// <summary>Paid-out groups in chart order, with their colours.</summary>
    public static readonly (string Name, string Colour)[] Paid =
    [
        ("ads", "#4e79a7"), ("quests", "#59a14f"), ("achievements", "#edc948"), ("lotteries", "#b07aa1"), ("slot", "#f28e2b"), ("admin", "#9c9c9c"),
    ];

    public static string Of(string reason) => reason switch
    {
        LedgerReasons.REWARDED_AD or LedgerReasons.INTERSTITIAL_AD => "ads",
        LedgerReasons.QUEST_REWARD => "quests",
        LedgerReasons.ACHIEVEMENT_REWARD => "achievements",
        LedgerReasons.DAILY_LOTTERY or LedgerReasons.INSTANT_LOTTERY => "lotteries",
        LedgerReasons.SLOT_WIN => "slot",
        LedgerReasons.SPEND or LedgerReasons.SLOT_BET => SPENT,
        _ => "admin",
    };
}
