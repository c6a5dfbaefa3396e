namespace Varnet.Backend.Ledger;

public static class PayoutKinds
{
    public const string QUEST = "quest";
    public const string ACHIEVEMENT = "achievement";
}
