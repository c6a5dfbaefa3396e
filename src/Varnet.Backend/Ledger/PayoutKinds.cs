namespace Varnet.Backend.Ledger;

public static class PayoutKinds
{
    public const string QUEST = "quest";
    public const string ACHIEVEMENT = "achievement";

    /// <summary>Item empty, serial the draw's id.</summary>
    public const string DAILY_LOTTERY = "daily_lottery";
}
