/*
 * Creates sessions and resolves tickets back to players. Issue stores a hash and returns the
 * ticket itself, and AuthenticateAsync hashes what the caller presents and looks that hash up.
 * Both must use the same hash function and a clock in milliseconds, or issued tickets would not be
 * found or would expire at the wrong time.
 */
using Microsoft.Extensions.Options;
using Varnet.Backend.Api;
using Varnet.Backend.Hosting;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Sessions;

/// <summary>Issues session tickets at sign-in and checks them on every other call.</summary>
public sealed class SessionStore
{
    /// <summary>
    /// The join brings the account's deletion mark along, so one query settles both session and
    /// account.
    /// </summary>
    private const string LOOKUP = """
        SELECT s.player_id, s.expires_at, a.deleted_at
        FROM sessions s JOIN accounts a ON a.player_id = s.player_id
        WHERE s.ticket_hash = @hash
        """;

    private readonly Database database;
    private readonly TimeProvider clock;
    private readonly long lifetimeMilliseconds;

    public SessionStore(Database database, TimeProvider clock, IOptions<BackendSettings> settings)
    {
        this.database = database;
        this.clock = clock;
        // Minutes to milliseconds, in long arithmetic: 60 minutes become 3,600,000.
        lifetimeMilliseconds = settings.Value.SessionLifetimeMinutes * 60_000L;
    }

    /// <summary>Runs inside a write unit: stores the new ticket's hash and drops a few expired sessions.</summary>
    public SessionGrant Issue(SqlSession session, string playerId, long now)
    {
        var ticket = SessionTickets.NewTicket();
        var expiresAt = now + lifetimeMilliseconds;
        session.Execute(
            "INSERT INTO sessions(ticket_hash, player_id, created_at, expires_at) VALUES (@hash, @player, @now, @expires)",
            ("@hash", SessionTickets.Hash(ticket)), ("@player", playerId), ("@now", now), ("@expires", expiresAt));
        // The limit bounds the cleanup added to a sign-in; remaining expired rows wait for later
        // ones and are refused meanwhile.
        session.Execute(
            "DELETE FROM sessions WHERE ticket_hash IN (SELECT ticket_hash FROM sessions WHERE expires_at <= @now LIMIT 32)",
            ("@now", now));
        return new SessionGrant(ticket, expiresAt);
    }

    /// <summary>
    /// Exactly one element of the result is non-null: the caller on success, the error otherwise.
    /// </summary>
    public async ValueTask<(Caller? Caller, ApiResult? Error)> AuthenticateAsync(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket))
        {
            return (null, ApiResult.Fail(ApiErrors.NotAuthenticated,
                $"This operation needs a session ticket in the {SessionTickets.HEADER} header; sign in first."));
        }

        // Refused before any hashing or database work.
        if (ticket.Length > SessionTickets.MAX_LENGTH)
        {
            return (null, Invalid());
        }

        // Every request asks this: it must not hold a thread while the database answers.
        var rows = await database.ReadAsync(new SqlQuery<Found>(
            LOOKUP,
            r => new Found(r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetInt64(2)),
            ("@hash", SessionTickets.Hash(ticket)))).ConfigureAwait(false);
        if (rows.Count == 0)
        {
            return (null, Invalid());
        }

        var found = rows[0];
        // Tested before expiry, so a deleted account is reported as deleted even when its session
        // has also run out.
        if (found.DeletedAt is not null)
        {
            return (null, ApiResult.Fail(ApiErrors.AccountDeleted, "The account of this session has been deleted."));
        }

        // A ticket is already expired at the exact millisecond of ExpiresAt, matching the
        // comparison in Issue's cleanup.
        if (found.ExpiresAt <= clock.NowMilliseconds())
        {
            return (null, ApiResult.Fail(ApiErrors.NotAuthenticated, "The session ticket has expired; sign in again."));
        }

        return (new Caller(found.PlayerId), null);
    }

    private static ApiResult Invalid() =>
        ApiResult.Fail(ApiErrors.NotAuthenticated, "The session ticket is not valid; sign in again.");

    private sealed record Found(string PlayerId, long ExpiresAt, long? DeletedAt);
}
