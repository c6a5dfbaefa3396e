namespace Varnet.Backend.Ledger;

public enum BalanceChangeStatus
{
    Applied,

    /// <summary>The balance would go below zero; nothing changed.</summary>
    InsufficientFunds,

    /// <summary>The balance would exceed a 32-bit integer; nothing changed.</summary>
    Overflow,

    NoWallet,
}

public readonly record struct BalanceChange(BalanceChangeStatus Status, int BalanceAfter, long EntryId)
{
    public bool Applied => Status == BalanceChangeStatus.Applied;
}
