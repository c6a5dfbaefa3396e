/*
 * Holds what AdminService.FindPlayer gathers in one read, the stored balance beside the ledger's
 * sum.
 */
using Varnet.Backend.Accounts;
using Varnet.Backend.Ledger;

namespace Varnet.Backend.Admin;

public sealed record PlayerReport(Account Account, IReadOnlyList<string> CustomIds, int Balance, long LedgerSum, IReadOnlyList<LedgerEntry> RecentLedger);
