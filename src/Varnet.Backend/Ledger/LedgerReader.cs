/*
 * Reads wallets and their ledger through the caller's session without changing either. Recent and
 * All share one SELECT and one row mapper and differ in order and limit. Audit compares each
 * balance with two independent figures, the sum of deltas and the newest balance_after; its left
 * join keeps wallets without ledger rows, which count as zero, so an empty wallet with no history
 * agrees.
 */
using System.Data.Common;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Ledger;

public static class LedgerReader
{
    /// <summary>
    /// Null means there is no wallet row, which callers can tell apart from a balance of 0.
    /// </summary>
    public static int? Balance(SqlSession session, string playerId) =>
        session.ScalarInt64("SELECT balance FROM wallets WHERE player_id = @player", ("@player", playerId)) is { } balance
            ? (int)balance
            : null;

    /// <summary>
    /// The column order is fixed by MapEntry, which reads by index; change both together.
    /// </summary>
    private const string ENTRY = "SELECT entry_id, delta, balance_after, reason, reference, created_at FROM ledger WHERE player_id = @player";

    /// <summary>Newest first.</summary>
    public static List<LedgerEntry> Recent(SqlSession session, string playerId, int count) =>
        session.Query(
            ENTRY + " ORDER BY entry_id DESC LIMIT @count", MapEntry, ("@player", playerId), ("@count", count));

    /// <summary>Oldest first.</summary>
    public static List<LedgerEntry> All(SqlSession session, string playerId) =>
        session.Query(ENTRY + " ORDER BY entry_id", MapEntry, ("@player", playerId));

    /// <summary>Wallets whose balance differs from the sum of their ledger or from their last row's balance; empty when all agree.</summary>
    public static List<AuditMismatch> Audit(SqlSession session) =>
        session.Query(
            """
            SELECT w.player_id, w.balance, CAST(COALESCE(SUM(l.delta), 0) AS BIGINT), COUNT(l.entry_id),
                   COALESCE((SELECT balance_after FROM ledger WHERE player_id = w.player_id ORDER BY entry_id DESC LIMIT 1), 0)
            FROM wallets w LEFT JOIN ledger l ON l.player_id = w.player_id
            GROUP BY w.player_id
            HAVING w.balance <> COALESCE(SUM(l.delta), 0)
                OR w.balance <> COALESCE((SELECT balance_after FROM ledger WHERE player_id = w.player_id ORDER BY entry_id DESC LIMIT 1), 0)
            """,
            r => new AuditMismatch(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)));

    /// <summary>
    /// Only reference, at index 4, is checked for null.
    /// </summary>
    private static LedgerEntry MapEntry(DbDataReader r) =>
        new(r.GetInt64(0), r.GetStoredInt32(1), r.GetStoredInt32(2), r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4), r.GetInt64(5));
}
