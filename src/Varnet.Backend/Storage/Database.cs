namespace Varnet.Backend.Storage;

/// <summary>The SQLite file: migrated on open, read through a pool, written through the single writer.</summary>
public sealed class Database : IAsyncDisposable
{
    private readonly ReadPool reads;
    private readonly WriteQueue writes;

    private Database(string path, ReadPool reads, WriteQueue writes)
    {
        Path = path;
        this.reads = reads;
        this.writes = writes;
    }

    public string Path { get; }

    public static Database Open(string path, StorageSettings settings, ILoggerFactory loggerFactory)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var writer = SqliteConnections.Open(path, settings.BusyTimeoutMilliseconds, readOnly: false);
        try
        {
            // WAL is a property of the file: readers keep reading while the writer commits.
            writer.Execute("PRAGMA journal_mode = WAL");
            Schema.Migrate(writer);
        }
        catch
        {
            writer.Dispose();
            throw;
        }

        var reads = new ReadPool(() => SqliteConnections.Open(path, settings.BusyTimeoutMilliseconds, readOnly: true));
        var writes = new WriteQueue(writer, settings, loggerFactory.CreateLogger<WriteQueue>());
        return new Database(path, reads, writes);
    }

    public T Read<T>(Func<SqlSession, T> query) => reads.Read(query);

    public Task<T> WriteAsync<T>(Func<SqlSession, T> work, CancellationToken cancellationToken = default) =>
        writes.WriteAsync(work, cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await writes.DisposeAsync().ConfigureAwait(false);
        reads.Dispose();
    }
}
