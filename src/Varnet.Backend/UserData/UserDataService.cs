/*
 * Reads and changes one player's stored texts, with a version per player that lets a client skip
 * data it already has. Both operations check the request first and report a bad one as a failed
 * ApiResult. Get reads the version and the rows, then filters by key in memory; UpdateAsync runs
 * Apply as a single write, so a call's changes and its version step are stored together or not at
 * all.
 */
using Varnet.Backend.Accounts;
using Varnet.Backend.Api;
using Varnet.Backend.Storage;

namespace Varnet.Backend.UserData;

/// <summary>Per-player key/value texts (the cloud save lives under "save_data"). A session reaches only its own player's data.</summary>
public sealed class UserDataService
{
    public const int MAX_KEY_LENGTH = 64;
    public const int MAX_KEYS_PER_CALL = 10;
    public const int MAX_KEYS_PER_PLAYER = 100;

    private readonly Database database;
    private readonly TimeProvider clock;

    public UserDataService(Database database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
    }

    public ApiResult Get(Caller caller, GetUserDataRequest request)
    {
        // An absent or empty PlayFabId means the caller, and naming the caller's own id is
        // accepted too.
        if (!string.IsNullOrEmpty(request.PlayFabId) && request.PlayFabId != caller.PlayerId)
        {
            return ApiResult.Fail(ApiErrors.NotAuthorized, "A session reaches only its own player's user data.");
        }

        if (request.Keys is { } keys && (keys.Count > MAX_KEYS_PER_PLAYER || keys.Any(k => !TextRules.IsPlainText(k, MAX_KEY_LENGTH))))
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, $"Keys must hold at most {MAX_KEYS_PER_PLAYER} keys of 1 to {MAX_KEY_LENGTH} characters.");
        }

        // Stays null when no keys were named, which the filter below takes as all keys; an empty
        // list gives an empty set and so no records.
        var wanted = request.Keys?.ToHashSet(StringComparer.Ordinal);
        var (rows, version) = database.Read(s =>
        {
            // Read before the rows: should a write land in between, the client gets newer rows
            // with an older version and fetches again, rather than missing a change. A missing
            // account row counts as version 0.
            var version = s.ScalarInt64("SELECT data_version FROM accounts WHERE player_id = @player", ("@player", caller.PlayerId)) ?? 0;
            // With version 7 stored, a client holding 7 gets no rows, while one holding 6 gets all
            // the wanted ones, not just those that changed.
            var rows = request.IfChangedFromDataVersion is { } since && since >= version
                ? []
                : s.Query(
                    "SELECT key, value, permission, updated_at FROM user_data WHERE player_id = @player ORDER BY key",
                    r => (Key: r.GetString(0), Record: new UserDataRecord
                    {
                        Value = r.GetString(1),
                        Permission = r.GetString(2),
                        LastUpdated = UnixTime.FromMilliseconds(r.GetInt64(3)).UtcDateTime,
                    }),
                    ("@player", caller.PlayerId));
            return (rows, version);
        });

        var data = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
        foreach (var (key, record) in rows)
        {
            if (wanted is null || wanted.Contains(key))
            {
                data[key] = record;
            }
        }

        return ApiResult.Ok(new GetUserDataResult { Data = data, DataVersion = version });
    }

    public async ValueTask<ApiResult> UpdateAsync(Caller caller, UpdateUserDataRequest request, CancellationToken cancellationToken)
    {
        var data = request.Data ?? [];
        var removals = request.KeysToRemove ?? [];
        if (data.Count == 0 && removals.Count == 0)
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, "Data or KeysToRemove must name at least one key.");
        }

        // A key named in both Data and KeysToRemove counts twice: 6 entries and 5 removals make 11
        // and are refused.
        if (data.Count + removals.Count > MAX_KEYS_PER_CALL
            || data.Keys.Concat(removals).Any(k => !TextRules.IsPlainText(k, MAX_KEY_LENGTH)))
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, $"A call changes at most {MAX_KEYS_PER_CALL} keys of 1 to {MAX_KEY_LENGTH} characters.");
        }

        // Applies to each key written by this call and overwrites the stored permission, so
        // updating a public key without naming Permission makes it private.
        var permission = request.Permission ?? UserDataPermission.PRIVATE;
        if (permission is not (UserDataPermission.PUBLIC or UserDataPermission.PRIVATE))
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, "Permission must be Public or Private.");
        }

        var now = clock.NowMilliseconds();
        long version;
        try
        {
            version = await database.WriteAsync(caller.PlayerId, s => Apply(s, caller.PlayerId, data, removals, permission, now), cancellationToken)
                .ConfigureAwait(false);
        }
        catch (TooManyKeysException)
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, $"A player holds at most {MAX_KEYS_PER_PLAYER} user-data keys.");
        }

        return ApiResult.Ok(new UpdateUserDataResult { DataVersion = version });
    }

    /// <summary>
    /// Runs inside the write unit and returns the new version. A unit may run again after a clash,
    /// so this must change nothing outside the database.
    /// </summary>
    private static long Apply(SqlSession s, string playerId, Dictionary<string, string?> data, List<string> removals, string permission, long now)
    {
        foreach (var (key, value) in data)
        {
            if (value is null)
            {
                Remove(s, playerId, key);
            }
            else
            {
                s.Execute(
                    """
                    INSERT INTO user_data(player_id, key, value, permission, updated_at) VALUES (@player, @key, @value, @permission, @now)
                    ON CONFLICT(player_id, key) DO UPDATE SET value = excluded.value, permission = excluded.permission, updated_at = excluded.updated_at
                    """,
                    ("@player", playerId), ("@key", key), ("@value", value), ("@permission", permission), ("@now", now));
            }
        }

        // Removals come after the writes, so a key named in both ends up deleted.
        foreach (var key in removals)
        {
            Remove(s, playerId, key);
        }

        // Counted after all changes, so only the end state matters: a player with 100 keys may
        // overwrite one, or add one while removing another, but adding one alone gives 101 and is
        // refused.
        var count = s.ScalarInt64("SELECT COUNT(*) FROM user_data WHERE player_id = @player", ("@player", playerId));
        if (count > MAX_KEYS_PER_PLAYER)
        {
            // Thrown inside the unit: its savepoint is rolled back and nothing of this call stays.
            throw new TooManyKeysException();
        }

        // One step per call, however many keys it names and even if a removal matched no row: five
        // changes move version 7 to 8. Returns 0 when the player has no account row.
        return s.ScalarInt64(
            "UPDATE accounts SET data_version = data_version + 1 WHERE player_id = @player RETURNING data_version",
            ("@player", playerId)) ?? 0;
    }

    private static void Remove(SqlSession session, string playerId, string key) =>
        session.Execute("DELETE FROM user_data WHERE player_id = @player AND key = @key", ("@player", playerId), ("@key", key));

    /// <summary>
    /// Carries the refusal out of the write unit to UpdateAsync, which turns it into InvalidParams;
    /// a plain return value would let the rows already written commit.
    /// </summary>
    private sealed class TooManyKeysException : Exception;
}
