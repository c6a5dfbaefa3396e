/*
 * Keeps the title_data table, one row per key. Reads query the table on each call; writes go
 * through Database.WriteAsync and stamp updated_at in Unix milliseconds. The two writers differ on
 * a key that already exists: SetAsync replaces its value, AddMissingAsync leaves it alone.
 */
using Varnet.Backend.Storage;

namespace Varnet.Backend.TitleData;

/// <summary>Title-wide texts by key: remote configuration records, "game_meta", the localization table.</summary>
public sealed class TitleDataStore
{
    public const int MAX_KEY_LENGTH = 64;

    private readonly Database database;
    private readonly TimeProvider clock;

    public TitleDataStore(Database database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
    }

    /// <summary>
    /// Null means the key has no row, which callers use to tell a missing text from an empty one.
    /// </summary>
    public string? Get(string key) =>
        database.Read(s => s.Scalar("SELECT value FROM title_data WHERE key = @key", ("@key", key)) as string);

    public Dictionary<string, string> GetAll() =>
        database.Read(s => s.Query("SELECT key, value FROM title_data ORDER BY key", r => (r.GetString(0), r.GetString(1))))
            .ToDictionary(row => row.Item1, row => row.Item2, StringComparer.Ordinal);

    public Task SetAsync(string key, string value, CancellationToken cancellationToken = default)
    {
        var now = clock.NowMilliseconds();
        return database.WriteAsync(s => s.Execute(
            """
            INSERT INTO title_data(key, value, updated_at) VALUES (@key, @value, @now)
            ON CONFLICT(key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
            """,
            ("@key", key), ("@value", value), ("@now", now)), cancellationToken);
    }

    /// <summary>Stores each value whose key is not present yet; values set by the admin command survive restarts.</summary>
    public Task<int> AddMissingAsync(IReadOnlyDictionary<string, string> values, CancellationToken cancellationToken = default)
    {
        // Taken once outside the unit, so all rows added by this call carry the same time.
        var now = clock.NowMilliseconds();
        // An inserted row counts 1 and a skipped one 0, so three values of which one is already
        // stored give 2.
        return database.WriteAsync(s => values.Sum(pair => s.Execute(
            "INSERT INTO title_data(key, value, updated_at) VALUES (@key, @value, @now) ON CONFLICT(key) DO NOTHING",
            ("@key", pair.Key), ("@value", pair.Value), ("@now", now))), cancellationToken);
    }
}
