using Varnet.Backend.Storage;

namespace Varnet.Backend.Ledger;

public static class LedgerReader
{
    public static int? Balance(SqlSession session, string playerId) =>
        session.ScalarInt64("SELECT balance FROM wallets WHERE player_id = @player", ("@player", playerId)) is { } balance
            ? (int)balance
            : null;

    /// <summary>Newest first.</summary>
    public static List<LedgerEntry> Recent(SqlSession session, string playerId, int count) =>
        session.Query(
            "SELECT entry_id, delta, balance_after, reason, reference, created_at FROM ledger WHERE player_id = @player ORDER BY entry_id DESC LIMIT @count",
            r => new LedgerEntry(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2), r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4), r.GetInt64(5)),
            ("@player", playerId), ("@count", count));

    /// <summary>Wallets whose balance differs from the sum of their ledger or from their last row's balance; empty when all agree.</summary>
    public static List<AuditMismatch> Audit(SqlSession session) =>
        session.Query(
            """
            SELECT w.player_id, w.balance, COALESCE(SUM(l.delta), 0), COUNT(l.entry_id),
                   COALESCE((SELECT balance_after FROM ledger WHERE player_id = w.player_id ORDER BY entry_id DESC LIMIT 1), 0)
            FROM wallets w LEFT JOIN ledger l ON l.player_id = w.player_id
            GROUP BY w.player_id
            HAVING w.balance <> COALESCE(SUM(l.delta), 0)
                OR w.balance <> COALESCE((SELECT balance_after FROM ledger WHERE player_id = w.player_id ORDER BY entry_id DESC LIMIT 1), 0)
            """,
            r => new AuditMismatch(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)));
}
