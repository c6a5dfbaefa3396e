using Microsoft.Data.Sqlite;

namespace Varnet.Backend.Storage;

/// <summary>One SQLite file in WAL mode: readers keep reading while the single writer commits.</summary>
internal sealed class SqliteBackend : IStorageBackend
{
    private readonly string path;
    private readonly int busyTimeoutMilliseconds;

    public SqliteBackend(string path, StorageSettings settings)
    {
        this.path = path;
        busyTimeoutMilliseconds = settings.BusyTimeoutMilliseconds;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    public StorageEngine Engine => StorageEngine.Sqlite;

    public string Location => path;

    public int Writers => 1;

    public int MaxBatchSize => int.MaxValue;

    // IMMEDIATE takes the write lock first, so a batch never fails half-way on a lock upgrade.
    public string BeginWrite => "BEGIN IMMEDIATE";

    public bool InProcess => true;

    public SqlSession Open(bool readOnly)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The read pool and the writer keep their own connections (and prepared statements).
            Pooling = false,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = Math.Max(1, busyTimeoutMilliseconds / 1000),
        };
        var connection = new SqliteConnection(builder.ConnectionString);
        connection.Open();
        var session = new SqlSession(connection, StorageEngine.Sqlite);
        session.Execute($"PRAGMA busy_timeout = {busyTimeoutMilliseconds}");
        // FULL: a commit is on disk before the writer acknowledges it, also in WAL mode.
        session.Execute("PRAGMA synchronous = FULL");
        session.Execute("PRAGMA foreign_keys = ON");
        if (readOnly)
        {
            session.Execute("PRAGMA query_only = ON");
        }

        return session;
    }

    // A local file: opening costs no round trip to wait for.
    public Task<SqlSession> OpenAsync(bool readOnly) => Task.FromResult(Open(readOnly));

    public void Migrate(SqlSession session)
    {
        // WAL is a property of the file.
        session.Execute("PRAGMA journal_mode = WAL");
        Schema.Migrate(session);
    }

    public bool IsTransient(Exception exception) => exception is SqliteException { SqliteErrorCode: 5 or 6 or 10 or 13 or 14 }; // BUSY, LOCKED, IOERR, FULL, CANTOPEN

    public bool IsConflict(Exception exception) => false;

    public void Dispose()
    {
    }
}
