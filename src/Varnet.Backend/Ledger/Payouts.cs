using Varnet.Backend.Storage;

namespace Varnet.Backend.Ledger;

/// <summary>
/// Payments for things earned (rewards, prizes). Each is one row under its <see cref="PayoutKey"/>,
/// written in the same write unit as its ledger row: the primary key refuses a second payment of
/// the same thing even if a caller's own check were wrong.
/// </summary>
public static class Payouts
{
    public static bool IsPaid(SqlSession session, string playerId, PayoutKey key) =>
        session.Scalar(
            "SELECT 1 FROM payouts WHERE player_id = @player AND kind = @kind AND item = @item AND serial = @serial",
            ("@player", playerId), ("@kind", key.Kind), ("@item", key.Item), ("@serial", key.Serial)) is not null;

    /// <summary>The serial after the highest one paid for this kind and item (1 for the first).</summary>
    public static long NextSerial(SqlSession session, string playerId, string kind, string item) =>
        (session.ScalarInt64(
            "SELECT MAX(serial) FROM payouts WHERE player_id = @player AND kind = @kind AND item = @item",
            ("@player", playerId), ("@kind", kind), ("@item", item)) ?? 0) + 1;

    /// <summary>Payouts of a kind recorded after <paramref name="afterMilliseconds"/>, optionally leaving one item out.</summary>
    public static long CountAfter(SqlSession session, string playerId, string kind, long afterMilliseconds, string? exceptItem = null) =>
        session.ScalarInt64(
            "SELECT COUNT(*) FROM payouts WHERE player_id = @player AND kind = @kind AND created_at > @since AND item <> @except",
            ("@player", playerId), ("@kind", kind), ("@since", afterMilliseconds), ("@except", exceptItem ?? "")) ?? 0;

    /// <summary>
    /// Inside a write unit: credits <paramref name="amount"/> (0 records the payout without a ledger row).
    /// </summary>
    /// <exception cref="PaymentRefusedException">The wallet cannot take the amount; the unit must roll back.</exception>
    public static void Pay(SqlSession session, string playerId, PayoutKey key, int amount, string reason, long now)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        long? entryId = null;
        if (amount > 0)
        {
            var change = LedgerWriter.Apply(session, playerId, amount, reason, key.ToString(), now);
            if (!change.Applied)
            {
                throw new PaymentRefusedException(change.Status);
            }

            entryId = change.EntryId;
        }

        session.Execute(
            """
            INSERT INTO payouts(player_id, kind, item, serial, amount, entry_id, created_at)
            VALUES (@player, @kind, @item, @serial, @amount, @entry, @now)
            """,
            ("@player", playerId), ("@kind", key.Kind), ("@item", key.Item), ("@serial", key.Serial),
            ("@amount", (long)amount), ("@entry", entryId), ("@now", now));
    }
}
