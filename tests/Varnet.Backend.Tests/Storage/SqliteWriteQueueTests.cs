/*
 * Exercises the SQLite database from opening to disposal: migration, refusal of a newer schema,
 * batched writes, draining on dispose and a lock held elsewhere. Each test works on its own file
 * in a temporary folder that is deleted afterwards. Writes go through WriteAsync, and results are
 * checked either with Read on the same database or with a DatabaseProbe, which opens a separate
 * connection to the file.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Varnet.Backend.Storage;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Storage;

public sealed class SqliteWriteQueueTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public async Task Open_MigratesAFreshFileToTheCurrentSchemaInWalMode()
    {
        await using var database = Open(folder.File("fresh.db"));

        var (version, mode) = database.Read(s => (s.ScalarInt64("PRAGMA user_version"), s.Scalar("PRAGMA journal_mode") as string));

        Assert.Equal(Schema.Version, version);
        Assert.Equal("wal", mode);
    }

    [Fact]
    public async Task Open_RefusesAFileFromANewerSchema()
    {
        var path = folder.File("newer.db");
        // Opening and disposing once creates a file at the current version, so raising
        // user_version by one is the only thing that makes the next open fail.
        await Open(path).DisposeAsync();
        DatabaseProbe.Sqlite(path).Execute($"PRAGMA user_version = {Schema.Version + 1}");

        var refused = Assert.Throws<InvalidOperationException>(() => Open(path));

        Assert.Contains("schema version", refused.Message);
    }

    [Fact]
    public async Task FailingUnit_IsUndoneAlone_WhileItsBatchStillCommits()
    {
        await using var database = Open(folder.File("batch.db"));
        // The writes are started without awaiting each one, so that units can pile up and share a
        // batch.
        var writes = Enumerable.Range(0, 50).Select(i => database.WriteAsync(s =>
        {
            s.Execute("INSERT INTO title_data(key, value, updated_at) VALUES (@k, 'v', 0)", ("@k", $"key{i}"));
            // True for 3, 13, 23, 33 and 43, which gives the five failures and 45 surviving rows
            // asserted below.
            if (i % 10 == 3)
            {
                throw new InvalidOperationException("unit fails after its insert");
            }

            return i;
        })).ToList();

        // Each task is awaited in its own wrapper that turns the expected failure into -1.
        // Awaiting the writes together would throw and lose the other outcomes.
        var outcomes = await Task.WhenAll(writes.Select(async w =>
        {
            try
            {
                return await w;
            }
            catch (InvalidOperationException)
            {
                return -1;
            }
        }));

        Assert.Equal(5, outcomes.Count(o => o == -1));
        Assert.Equal(45, database.Read(s => s.ScalarInt64("SELECT COUNT(*) FROM title_data")));
        // These units ran their insert before throwing, so finding no row shows that the insert
        // was rolled back and not merely skipped.
        Assert.Equal(0, database.Read(s => s.ScalarInt64("SELECT COUNT(*) FROM title_data WHERE key IN ('key3', 'key13', 'key43')")));
    }

    [Fact]
    public async Task Dispose_CommitsEveryQueuedWriteBeforeClosing()
    {
        var path = folder.File("drain.db");
        var database = Open(path);
        // ToList runs the lazy Select now. Without it no write would be queued before the dispose.
        var writes = Enumerable.Range(0, 200).Select(i => database.WriteAsync(s =>
            s.Execute("INSERT INTO title_data(key, value, updated_at) VALUES (@k, 'v', 0)", ("@k", $"key{i}")))).ToList();

        await database.DisposeAsync();

        // Every row is on disk when the dispose returns; the callers hear of it through the thread pool just after.
        Assert.Equal(200, DatabaseProbe.Sqlite(path).Scalar("SELECT COUNT(*) FROM title_data"));
        await Task.WhenAll(writes).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.All(writes, w => Assert.True(w.IsCompletedSuccessfully));
        // A write that arrives after the dispose is refused with an exception.
        await Assert.ThrowsAsync<StorageUnavailableException>(() => database.WriteAsync(s => s.Execute("SELECT 1")));
    }

    [Fact]
    public async Task Write_WhileAnotherConnectionHoldsTheLockTooLong_FailsAsUnavailable()
    {
        var path = folder.File("locked.db");
        await using var database = Database.Open(path, new StorageSettings { BusyTimeoutMilliseconds = 50 }, NullLoggerFactory.Instance);
        // With pooling off, disposing the blocker really closes its connection, so the file is
        // free when the folder is deleted.
        using var blocker = new SqliteConnection($"Data Source={path};Pooling=False");
        blocker.Open();
        using (var begin = blocker.CreateCommand())
        {
            // BEGIN IMMEDIATE takes the write lock at once, without waiting for a first write. The
            // transaction is left open, so the lock outlasts the 50 ms busy timeout set above.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        await Assert.ThrowsAsync<StorageUnavailableException>(() =>
            database.WriteAsync(s => s.Execute("INSERT INTO title_data(key, value, updated_at) VALUES ('k', 'v', 0)")));
    }

    public void Dispose() => folder.Dispose();

    private static Database Open(string path) => Database.Open(path, new StorageSettings(), NullLoggerFactory.Instance);
}
