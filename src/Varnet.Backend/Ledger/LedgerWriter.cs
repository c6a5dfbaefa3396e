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

    // PostgreSQL: the guarded update and its row in one statement, one round trip; no row when the guard refused.
    private const string DEBIT_AND_APPEND = """
        WITH changed AS (UPDATE wallets SET balance = balance + @delta WHERE player_id = @player AND balance + @delta >= 0 RETURNING balance)
        INSERT INTO ledger(player_id, delta, balance_after, reason, reference, created_at)
        SELECT @player, @delta, balance, @reason, @reference, @now FROM changed RETURNING entry_id, balance_after
        """;

    private const string CREDIT_AND_APPEND = """
        WITH changed AS (UPDATE wallets SET balance = balance + @delta WHERE player_id = @player AND balance <= 2147483647 - @delta RETURNING balance)
        INSERT INTO ledger(player_id, delta, balance_after, reason, reference, created_at)
        SELECT @player, @delta, balance, @reason, @reference, @now FROM changed RETURNING entry_id, balance_after
        """;

    public static BalanceChange Apply(SqlSession session, string playerId, int delta, string reason, string? reference, long now)
    {
        if (delta == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(delta), "A ledger row records a change; zero is none.");
        }

        if (session.Engine == StorageEngine.Postgres)
        {
            var rows = session.Query(delta < 0 ? DEBIT_AND_APPEND : CREDIT_AND_APPEND, r => (EntryId: r.GetInt64(0), After: r.GetInt64(1)),
                ("@delta", (long)delta), ("@player", playerId), ("@reason", reason), ("@reference", reference), ("@now", now));
            return rows.Count == 1
                ? new BalanceChange(BalanceChangeStatus.Applied, checked((int)rows[0].After), rows[0].EntryId)
                : Refused(session, playerId, delta);
        }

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

    private static BalanceChange Refused(SqlSession session, string playerId, int delta)
    {
        var exists = session.Scalar("SELECT 1 FROM wallets WHERE player_id = @player", ("@player", playerId)) is not null;
        var status = !exists ? BalanceChangeStatus.NoWallet
            : delta < 0 ? BalanceChangeStatus.InsufficientFunds
            : BalanceChangeStatus.Overflow;
        return new BalanceChange(status, 0, 0);
    }
}
