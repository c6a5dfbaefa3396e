/*
 * Holds one ledger row; Reference is null when none was stored.
 */
namespace Varnet.Backend.Ledger;

public sealed record LedgerEntry(long EntryId, int Delta, int BalanceAfter, string Reason, string? Reference, long CreatedAt);
