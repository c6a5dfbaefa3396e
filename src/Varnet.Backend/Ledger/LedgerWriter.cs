using System.Globalization;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Ledger;

/// <summary>
/// The only way a balance changes. Runs inside a write unit (an immediate transaction, so the
/// write lock is held first): a guarded update that cannot go below zero or past int.MaxValue,
/// then one appended ledger row. The balance therefore always equals the sum of its ledger.
/// </summary>
public static class LedgerWriter
{
    private const string DEBIT =
        "UPDATE wallets SET balance = balance + @delta WHERE player_id = @player AND balance + @delta >= 0 RETURNING balance";

    private const string CREDIT =
        "UPDATE wallets SET balance = balance + @delta WHERE player_id = @player AND balance <= 2147483647 - @delta RETURNING balance";

    private const string APPEND = """
        INSERT INTO ledger(player_id, delta, balance_after, reason, reference, created_at)
        VALUES (@player, @delta, @after, @reason, @reference, @now) RETURNING entry_id
        """;

    // PostgreSQL: the guarded update and its row in one statement, one round trip. Always one row:
    // the entry and the balance after it, or none when the guard refused, and whether the wallet exists.
    private const string CHANGE_AND_APPEND = """
        WITH changed AS (UPDATE wallets SET balance = balance + @delta WHERE player_id = @player AND {0} RETURNING balance),
        appended AS (
            INSERT INTO ledger(player_id, delta, balance_after, reason, reference, created_at)
            SELECT @player, @delta, balance, @reason, @reference, @now FROM changed RETURNING entry_id, balance_after)
        SELECT appended.entry_id, appended.balance_after, EXISTS (SELECT 1 FROM wallets WHERE player_id = @player)
        FROM (SELECT 1) AS one LEFT JOIN appended ON true
        """;

    private static readonly string debitAndAppend = string.Format(CultureInfo.InvariantCulture, CHANGE_AND_APPEND, "balance + @delta >= 0");
    private static readonly string creditAndAppend = string.Format(CultureInfo.InvariantCulture, CHANGE_AND_APPEND, "balance <= 2147483647 - @delta");

    public static BalanceChange Apply(SqlSession session, string playerId, int delta, string reason, string? reference, long now)
    {
        if (session.Engine == StorageEngine.Postgres)
        {
            var change = ChangeQuery(playerId, delta, reason, reference, now);
            session.Run(change);
            return change.Rows[0];
        }

        CheckDelta(delta);

        // SQLite integers are 64-bit, so the guards themselves cannot overflow.
        var after = session.ScalarInt64(delta < 0 ? DEBIT : CREDIT, ("@delta", (long)delta), ("@player", playerId));
        if (after is null)
        {
            return Refused(session, playerId, delta);
        }

        var entryId = session.ScalarInt64(APPEND,
            ("@player", playerId), ("@delta", (long)delta), ("@after", after.Value), ("@reason", reason), ("@reference", reference), ("@now", now));
        return new BalanceChange(BalanceChangeStatus.Applied, checked((int)after.Value), entryId ?? 0);
    }

    /// <summary>
    /// The change as a write of its own, then <paramref name="after"/> (a read of the result) in
    /// the same transaction. On PostgreSQL both travel with the writer's commit, so concurrent
    /// players' changes share one round trip; each keeps its guard, its ledger row and its answer.
    /// </summary>
    public static async Task<BalanceChange> ApplyAsync(
        Database database, string playerId, int delta, string reason, string? reference, long now, SqlQuery after, CancellationToken cancellationToken)
    {
        if (database.Engine != StorageEngine.Postgres)
        {
            return await database.WriteAsync(s =>
            {
                var change = Apply(s, playerId, delta, reason, reference, now);
                s.Run(after);
                return change;
            }, cancellationToken).ConfigureAwait(false);
        }

        var query = ChangeQuery(playerId, delta, reason, reference, now);
        await database.WriteAsync(playerId, [query, after], cancellationToken).ConfigureAwait(false);
        return query.Rows[0];
    }

    private static SqlQuery<BalanceChange> ChangeQuery(string playerId, int delta, string reason, string? reference, long now)
    {
        CheckDelta(delta);
        return new SqlQuery<BalanceChange>(
            delta < 0 ? debitAndAppend : creditAndAppend,
            r => !r.IsDBNull(0) ? new BalanceChange(BalanceChangeStatus.Applied, checked((int)r.GetInt64(1)), r.GetInt64(0))
                : new BalanceChange(!r.GetBoolean(2) ? BalanceChangeStatus.NoWallet : delta < 0 ? BalanceChangeStatus.InsufficientFunds : BalanceChangeStatus.Overflow, 0, 0),
            ("@delta", (long)delta), ("@player", playerId), ("@reason", reason), ("@reference", reference), ("@now", now));
    }

    private static void CheckDelta(int delta)
    {
        if (delta == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(delta), "A ledger row records a change; zero is none.");
        }
    }

    private static BalanceChange Refused(SqlSession session, string playerId, int delta)
    {
        var exists = session.Scalar("SELECT 1 FROM wallets WHERE player_id = @player", ("@player", playerId)) is not null;
        var status = !exists ? BalanceChangeStatus.NoWallet
            : delta < 0 ? BalanceChangeStatus.InsufficientFunds
            : BalanceChangeStatus.Overflow;
        return new BalanceChange(status, 0, 0);
    }
}
