namespace Varnet.Backend.Ledger;

public static class PayoutKinds
{
    public const string QUEST = "quest";
    public const string ACHIEVEMENT = "achievement";

    /// <summary>Item empty, serial the draw's id.</summary>
    public const string DAILY_LOTTERY = "daily_lottery";

    /// <summary>Item the lottery's id, serial the player's n-th enrolment in it.</summary>
    public const string INSTANT_LOTTERY = "instant_lottery";

    /// <summary>Item empty, serial the player's n-th spin.</summary>
    public const string SLOT_MACHINE = "slot_machine";
}
