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

    public static BalanceChange Apply(SqlSession session, string playerId, int delta, string reason, string? reference, long now)
    {
        if (delta == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(delta), "A ledger row records a change; zero is none.");
        }

        // SQLite integers are 64-bit, so the guards themselves cannot overflow.
        var after = session.ScalarInt64(delta < 0 ? DEBIT : CREDIT, ("@delta", (long)delta), ("@player", playerId));
        if (after is null)
        {
            var exists = session.Scalar("SELECT 1 FROM wallets WHERE player_id = @player", ("@player", playerId)) is not null;
            var status = !exists ? BalanceChangeStatus.NoWallet
                : delta < 0 ? BalanceChangeStatus.InsufficientFunds
                : BalanceChangeStatus.Overflow;
            return new BalanceChange(status, 0, 0);
        }

        var entryId = session.ScalarInt64(APPEND,
            ("@player", playerId), ("@delta", (long)delta), ("@after", after.Value), ("@reason", reason), ("@reference", reference), ("@now", now));
        return new BalanceChange(BalanceChangeStatus.Applied, checked((int)after.Value), entryId ?? 0);
    }
}
