/*
 * Carries one wallet that LedgerReader.Audit found in disagreement with its ledger.
 */
namespace Varnet.Backend.Ledger;

public sealed record AuditMismatch(string PlayerId, long Balance, long LedgerSum, long Rows, long LastBalanceAfter);
