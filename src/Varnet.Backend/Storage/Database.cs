namespace Varnet.Backend.Storage;

/// <summary>The database: migrated on open, read through a pool, written through the writers.</summary>
public sealed class Database : IAsyncDisposable
{
    private readonly IStorageBackend backend;
    private readonly ReadPool reads;
    private readonly WriteQueue writes;

    private Database(IStorageBackend backend, ReadPool reads, WriteQueue writes)
    {
        this.backend = backend;
        this.reads = reads;
        this.writes = writes;
    }

    /// <summary>Where the data lives: the SQLite file, or the PostgreSQL server and database.</summary>
    public string Location => backend.Location;

    public StorageEngine Engine => backend.Engine;

    /// <summary>Opens the engine <paramref name="settings"/> name; <paramref name="sqlitePath"/> is the file when that is SQLite.</summary>
    public static Database Open(string sqlitePath, StorageSettings settings, ILoggerFactory loggerFactory)
    {
        IStorageBackend backend = settings.Engine == StorageEngine.Postgres ? new PostgresBackend(settings) : new SqliteBackend(sqlitePath, settings);
        try
        {
            var writer = backend.Open(readOnly: false);
            try
            {
                backend.Migrate(writer);
            }
            catch
            {
                writer.Dispose();
                throw;
            }

            var writes = new WriteQueue(backend, writer, settings, loggerFactory.CreateLogger<WriteQueue>());
            return new Database(backend, new ReadPool(backend), writes);
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    public T Read<T>(Func<SqlSession, T> query) => reads.Read(query);

    /// <summary>One query on the read pool; no thread waits for the server meanwhile. Prefer it on busy paths.</summary>
    public ValueTask<IReadOnlyList<T>> ReadAsync<T>(SqlQuery<T> query) => reads.ReadAsync(query);

    public Task<T> WriteAsync<T>(Func<SqlSession, T> work, CancellationToken cancellationToken = default) =>
        writes.WriteAsync(work, cancellationToken);

    /// <summary>A unit of one player's data: it runs after every earlier unit of that player has committed or rolled back.</summary>
    public Task<T> WriteAsync<T>(string playerId, Func<SqlSession, T> work, CancellationToken cancellationToken = default) =>
        writes.WriteAsync(s =>
        {
            s.LockPlayer(playerId);
            return work(s);
        }, cancellationToken);

    /// <summary>
    /// One player's <paramref name="queries"/>, run in order in one transaction with other units'; on
    /// PostgreSQL they travel with the commit, so many players' writes cost one round trip. A query
    /// that fails undoes this write alone. Their rows are read when the task completes.
    /// </summary>
    public Task WriteAsync(string playerId, IReadOnlyList<SqlQuery> queries, CancellationToken cancellationToken = default) =>
        writes.WriteAsync(playerId, queries, cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await writes.DisposeAsync().ConfigureAwait(false);
        reads.Dispose();
        backend.Dispose();
    }
}
