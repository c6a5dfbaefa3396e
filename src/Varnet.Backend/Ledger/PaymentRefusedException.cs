namespace Varnet.Backend.Ledger;

/// <summary>
/// Thrown inside a write unit when the wallet cannot take a payment (it would pass int.MaxValue);
/// the writer then rolls the whole unit back, so the thing paid for stays unpaid.
/// </summary>
public sealed class PaymentRefusedException : Exception
{
    public PaymentRefusedException(BalanceChangeStatus status)
        : base($"The balance change was refused: {status}.")
    {
        Status = status;
    }

    public BalanceChangeStatus Status { get; }
}
