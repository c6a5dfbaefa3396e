/*
 * Gathers in one pass the figures the operator's overview page shows. Read runs its queries on the
 * caller's session and fills the record's positional fields in order, so a new query must stand
 * where its field does. New players and economy are limited to the days from firstDay on, while
 * the player count and the slot machine totals cover all time. Days without rows are simply
 * absent, and the reader has to treat them as zero.
 */
using Varnet.Backend.Ledger;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Operator;

/// <summary>What the console shows, read in one go from the read pool. Days are Unix days (UTC).</summary>
public sealed record ConsoleReport(
    long Players,
    IReadOnlyList<(long Day, long Count)> NewPlayers,
    IReadOnlyList<(long Day, string Group, long Glints)> Economy,
    long SlotBets,
    long SlotWins,
    long Spins,
    IReadOnlyList<DrawRow> Draws)
{
    /// <summary>
    /// The queries repeat this number as a literal when they divide created_at, so both must change
    /// together or the day numbers stop matching.
    /// </summary>
    public const long DAY_MILLISECONDS = 86_400_000;

    public static ConsoleReport Read(SqlSession s, long firstDay, int drawCount) => new(
        s.ScalarInt64("SELECT COUNT(*) FROM accounts WHERE deleted_at IS NULL") ?? 0,
        s.Query(
            "SELECT created_at / 86400000, COUNT(*) FROM accounts WHERE created_at >= @since GROUP BY created_at / 86400000 ORDER BY 1",
            r => (r.GetInt64(0), r.GetInt64(1)), ("@since", firstDay * DAY_MILLISECONDS)),
        [.. s.Query(
            "SELECT created_at / 86400000, reason, CAST(SUM(delta) AS BIGINT) FROM ledger WHERE created_at >= @since GROUP BY created_at / 86400000, reason",
            r => (Day: r.GetInt64(0), Group: EconomyGroups.Of(r.GetString(1)), Glints: Math.Abs(r.GetInt64(2))), ("@since", firstDay * DAY_MILLISECONDS))
            .GroupBy(row => (row.Day, row.Group))
            .Select(g => (g.Key.Day, g.Key.Group, g.Sum(row => row.Glints)))],
        -(s.ScalarInt64("SELECT CAST(COALESCE(SUM(delta), 0) AS BIGINT) FROM ledger WHERE reason = @r", ("@r", LedgerReasons.SLOT_BET)) ?? 0),
        s.ScalarInt64("SELECT CAST(COALESCE(SUM(delta), 0) AS BIGINT) FROM ledger WHERE reason = @r", ("@r", LedgerReasons.SLOT_WIN)) ?? 0,
        s.ScalarInt64("SELECT COUNT(*) FROM payouts WHERE kind = @k", ("@k", PayoutKinds.SLOT_MACHINE)) ?? 0,
        s.Query(
            """
            SELECT r.raffle_id, r.numbers,
                   (SELECT COUNT(*) FROM daily_tickets t WHERE t.raffle_id = r.raffle_id),
                   (SELECT COUNT(*) FROM payouts p WHERE p.kind = @kind AND p.serial = r.raffle_id AND p.amount > 0),
                   (SELECT CAST(COALESCE(SUM(p.amount), 0) AS BIGINT) FROM payouts p WHERE p.kind = @kind AND p.serial = r.raffle_id)
            FROM daily_raffles r ORDER BY r.raffle_id DESC LIMIT @count
            """,
            r => new DrawRow(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)),
            ("@kind", PayoutKinds.DAILY_LOTTERY), ("@count", drawCount)));
}

/// <summary>A daily draw: its id (hours since the epoch), numbers (JSON), tickets, players paid and Glints paid.</summary>
public sealed record DrawRow(long RaffleId, string Numbers, long Tickets, long Winners, long Paid);
