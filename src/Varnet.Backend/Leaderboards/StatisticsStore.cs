/*
 * Stores one value per player and statistic name in SQL and reads it back as ranked pages, a
 * total, or one player's place. Page, Count and the position query in Find share the same filter,
 * so places, pages and totals cover the same set of players. Positions count from zero, like the
 * page offset.
 */
using System.Data.Common;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Leaderboards;

/// <summary>
/// Player statistics ranked by value, highest first; equal values rank by who reached them first.
/// Deleted accounts take no place.
/// </summary>
internal static class StatisticsStore
{
    private const string RANKED = """
        FROM statistics s JOIN accounts a ON a.player_id = s.player_id
        WHERE s.name = @name AND a.deleted_at IS NULL
        """;

    /// <summary>
    /// The latest write wins even when it is lower. Writing the same value again still moves
    /// updated_at, which puts the player behind others tied on that value.
    /// </summary>
    public static void Set(SqlSession session, string playerId, string name, int value, long now) =>
        session.Execute(
            """
            INSERT INTO statistics(player_id, name, value, updated_at) VALUES (@player, @name, @value, @now)
            ON CONFLICT(player_id, name) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
            """,
            ("@player", playerId), ("@name", name), ("@value", value), ("@now", now));

    /// <summary>
    /// The player_id tie-break makes the order total, so successive offsets neither repeat nor skip
    /// tied rows while the data stands still.
    /// </summary>
    public static List<Row> Page(SqlSession session, string name, int start, int count) =>
        session.Query(
            $"SELECT s.player_id, a.display_name, s.value {RANKED} ORDER BY s.value DESC, s.updated_at, s.player_id LIMIT @count OFFSET @start",
            Map, ("@name", name), ("@count", count), ("@start", start));

    public static int Count(SqlSession session, string name) =>
        (int)(session.ScalarInt64($"SELECT COUNT(*) {RANKED}", ("@name", name)) ?? 0);

    public static Own? Find(SqlSession session, string name, string playerId)
    {
        var own = session.QueryFirst(
            "SELECT s.value, s.updated_at, a.display_name FROM statistics s JOIN accounts a ON a.player_id = s.player_id WHERE s.name = @name AND s.player_id = @player AND a.deleted_at IS NULL",
            r => new Own(r.GetStoredInt32(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2), 0),
            ("@name", name), ("@player", playerId));
        if (own is null)
        {
            return null;
        }

        // Counts the rows Page would put before this one, so the condition must mirror its ORDER
        // BY. With 50 reached at 10, 50 at 20 and 40 at 5, the second 50 has one row ahead and
        // gets position 1.
        var ahead = session.ScalarInt64(
            $"SELECT COUNT(*) {RANKED} AND (s.value > @value OR (s.value = @value AND (s.updated_at < @at OR (s.updated_at = @at AND s.player_id < @player))))",
            ("@name", name), ("@value", own.Value), ("@at", own.UpdatedAt), ("@player", playerId)) ?? 0;
        return own with { Position = (int)ahead };
    }

    private static Row Map(DbDataReader r) => new(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetStoredInt32(2));

    public sealed record Row(string PlayerId, string? DisplayName, int Value);

    public sealed record Own(int Value, long UpdatedAt, string? DisplayName, int Position);
}
