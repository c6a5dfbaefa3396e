/*
 * Holds the SQL for account rows and the custom ids that point to them. Each method works on the
 * session it is given and opens none itself, so several calls can share one write unit, as Create
 * does with its inserts. Get and FindByCustomId share one column list and one row mapper. Deleted
 * accounts are returned like others, so callers must check DeletedAt.
 */
using System.Security.Cryptography;
using System.Data.Common;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Accounts;

/// <summary>Statements over accounts and their custom ids; callers choose the read pool or a write unit.</summary>
public static class AccountStore
{
    /// <summary>
    /// The order is fixed by Map, which reads these columns by position; change both together.
    /// Queries must give accounts the alias "a".
    /// </summary>
    private const string COLUMNS = "a.player_id, a.display_name, a.country, a.created_at, a.last_login_at, a.deleted_at";

    public static Account? Get(SqlSession session, string playerId) =>
        session.QueryFirst($"SELECT {COLUMNS} FROM accounts a WHERE a.player_id = @player", Map, ("@player", playerId));

    public static Account? FindByCustomId(SqlSession session, string customId) =>
        session.QueryFirst(
            $"SELECT {COLUMNS} FROM custom_ids c JOIN accounts a ON a.player_id = c.player_id WHERE c.custom_id = @custom",
            Map, ("@custom", customId));

    /// <summary>Inside a write unit: a new account with an empty wallet and its first custom id.</summary>
    public static Account Create(SqlSession session, string customId, string country, long now)
    {
        // The id is chosen first because the three inserts share it; the account row goes in
        // before the wallet and custom id rows that refer to it.
        var playerId = NewPlayerId(session);
        session.Execute(
            "INSERT INTO accounts(player_id, country, created_at) VALUES (@player, @country, @now)",
            ("@player", playerId), ("@country", country), ("@now", now));
        session.Execute("INSERT INTO wallets(player_id, balance) VALUES (@player, 0)", ("@player", playerId));
        LinkCustomId(session, customId, playerId, now);
        // Built from the values just written, without reading the row back; there is no name,
        // sign-in or deletion yet.
        return new Account(playerId, null, country, now, null, null);
    }

    public static void LinkCustomId(SqlSession session, string customId, string playerId, long now) =>
        session.Execute(
            "INSERT INTO custom_ids(custom_id, player_id, linked_at) VALUES (@custom, @player, @now)",
            ("@custom", customId), ("@player", playerId), ("@now", now));

    /// <summary>
    /// Oldest link first; ids linked in the same millisecond are ordered by their text, which keeps
    /// the result stable.
    /// </summary>
    public static List<string> CustomIds(SqlSession session, string playerId) =>
        session.Query("SELECT custom_id FROM custom_ids WHERE player_id = @player ORDER BY linked_at, custom_id",
            r => r.GetString(0), ("@player", playerId));

    /// <summary>
    /// An unlinked id yields no string, so the pattern fails and the answer is false.
    /// </summary>
    public static bool OwnsCustomId(SqlSession session, string playerId, string customId) =>
        session.Scalar("SELECT player_id FROM custom_ids WHERE custom_id = @custom", ("@custom", customId)) is string owner
        && owner == playerId;

    private static string NewPlayerId(SqlSession session)
    {
        // 64 random bits as 16 hex digits; a clash is astronomically rare but cheap to rule out.
        while (true)
        {
            var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
            if (session.Scalar("SELECT 1 FROM accounts WHERE player_id = @player", ("@player", id)) is null)
            {
                return id;
            }
        }
    }

    /// <summary>
    /// Positions follow COLUMNS. The nullable columns 1, 4 and 5 are tested first because the typed
    /// getters cannot return null.
    /// </summary>
    private static Account Map(DbDataReader r) => new(
        r.GetString(0),
        r.IsDBNull(1) ? null : r.GetString(1),
        r.GetString(2),
        r.GetInt64(3),
        r.IsDBNull(4) ? null : r.GetInt64(4),
        r.IsDBNull(5) ? null : r.GetInt64(5));
}
