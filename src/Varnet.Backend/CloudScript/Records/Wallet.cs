using Varnet.Backend.Storage;

namespace Varnet.Backend.CloudScript.Records;

/// <summary>The player's Glints balance and country, exactly as the client's wallet record reads it.</summary>
public sealed class Wallet
{
    public int RubyCredits { get; init; }

    public string Country { get; init; } = "";

    public static Wallet Read(SqlSession session, string playerId)
    {
        var query = Query(playerId);
        session.Run(query);
        return Found(query, playerId);
    }

    /// <summary>The read as a query, to send with a write.</summary>
    public static SqlQuery<Wallet> Query(string playerId) => new(
        "SELECT w.balance, a.country FROM wallets w JOIN accounts a ON a.player_id = w.player_id WHERE w.player_id = @player",
        r => new Wallet { RubyCredits = r.GetStoredInt32(0), Country = r.GetString(1) },
        ("@player", playerId));

    /// <summary>The wallet <paramref name="query"/> read.</summary>
    public static Wallet Found(SqlQuery<Wallet> query, string playerId) =>
        query.Rows.Count > 0 ? query.Rows[0] : throw new InvalidOperationException($"Player {playerId} has no wallet.");
}
