using Varnet.Backend.Storage;

namespace Varnet.Backend.Lottery;

/// <summary>A player's cycle of one instant lottery: attempts used, cooldown end (Unix s), condition counted after (Unix ms).</summary>
public sealed record InstantCycle(int AttemptsMade, long UnlockTimestamp, long CountingSince)
{
    public static InstantCycle Fresh { get; } = new(0, 0, 0);

    public static InstantCycle Load(SqlSession session, string playerId, string lotteryId) =>
        session.QueryFirst(
            "SELECT attempts_made, unlock_timestamp, counting_since FROM instant_lottery_states WHERE player_id = @player AND lottery_id = @lottery",
            r => new InstantCycle(r.GetStoredInt32(0), r.GetInt64(1), r.GetInt64(2)),
            ("@player", playerId), ("@lottery", lotteryId)) ?? Fresh;

    /// <summary>Once the cooldown is over the attempts start again; the condition counts what came after the cooldown's start.</summary>
    public InstantCycle At(long now) => UnlockTimestamp != 0 && now >= UnlockTimestamp ? new InstantCycle(0, 0, CountingSince) : this;

    public void Save(SqlSession session, string playerId, string lotteryId) =>
        session.Execute(
            """
            INSERT INTO instant_lottery_states(player_id, lottery_id, attempts_made, unlock_timestamp, counting_since)
            VALUES (@player, @lottery, @attempts, @unlock, @since)
            ON CONFLICT(player_id, lottery_id) DO UPDATE SET attempts_made = excluded.attempts_made,
                unlock_timestamp = excluded.unlock_timestamp, counting_since = excluded.counting_since
            """,
            ("@player", playerId), ("@lottery", lotteryId), ("@attempts", AttemptsMade), ("@unlock", UnlockTimestamp), ("@since", CountingSince));
}
