using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Varnet.Backend.Api;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Web;

/// <summary>
/// Short-lived tokens that open one player's page and nothing else. A signed-in session asks for
/// one; the link then carries the token instead of anything that could sign the player in. Only
/// the SHA-256 of a token is stored, as with session tickets, and it expires after
/// <see cref="LIFETIME_MINUTES"/>.
/// </summary>
public sealed class PageTokens
{
    public const int LIFETIME_MINUTES = 10;

    /// <summary>A token is 256 random bits in unpadded Base64url: 43 characters.</summary>
    public const int TOKEN_LENGTH = 43;

    private const string LOOKUP = """
        SELECT t.player_id FROM page_tokens t JOIN accounts a ON a.player_id = t.player_id
        WHERE t.token_hash = @hash AND t.expires_at > @now AND a.deleted_at IS NULL
        """;

    private readonly Database database;
    private readonly TimeProvider clock;

    public PageTokens(Database database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
    }

    public async ValueTask<ApiResult> IssueAsync(Caller caller, CancellationToken cancellationToken)
    {
        var token = await IssueTokenAsync(caller.PlayerId, cancellationToken).ConfigureAwait(false);
        return ApiResult.Ok(new IssueWebPageTokenResult { Token = token, ExpiresInSeconds = LIFETIME_MINUTES * 60 });
    }

    /// <summary>A new token for the player's page; the caller has made sure the player exists.</summary>
    public async ValueTask<string> IssueTokenAsync(string playerId, CancellationToken cancellationToken)
    {
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        var now = clock.NowMilliseconds();
        await database.WriteAsync(s =>
        {
            s.Execute(
                "INSERT INTO page_tokens(token_hash, player_id, created_at, expires_at) VALUES (@hash, @player, @now, @expires)",
                ("@hash", Hash(token)), ("@player", playerId), ("@now", now), ("@expires", now + LIFETIME_MINUTES * 60_000L));
            return s.Execute(
                "DELETE FROM page_tokens WHERE token_hash IN (SELECT token_hash FROM page_tokens WHERE expires_at <= @now LIMIT 32)",
                ("@now", now));
        }, cancellationToken).ConfigureAwait(false);
        return token;
    }

    /// <summary>The player whose page the token opens; none for an unknown or expired token or a deleted player.</summary>
    public string? FindPlayer(string token) =>
        token.Length != TOKEN_LENGTH
            ? null
            : database.Read(s => s.QueryFirst(LOOKUP, r => r.GetString(0), ("@hash", Hash(token)), ("@now", clock.NowMilliseconds())));

    private static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}

public sealed class IssueWebPageTokenRequest
{
}

public sealed class IssueWebPageTokenResult
{
    public string Token { get; init; } = "";

    public int ExpiresInSeconds { get; init; }
}

public static class PageTokensApi
{
    public static RouteGroupBuilder MapPageTokensApi(this RouteGroupBuilder client)
    {
        client.MapOperation<IssueWebPageTokenRequest>("IssueWebPageToken",
            (context, _) => context.Service<PageTokens>().IssueAsync(context.Caller, context.Aborted));
        return client;
    }
}
