using Npgsql;

namespace Varnet.Backend.Storage;

/// <summary>
/// A PostgreSQL database that several instances share. Each instance runs several writers, each
/// committing its own batches; the server's row locks keep their transactions apart.
/// </summary>
internal sealed class PostgresBackend : IStorageBackend
{
    private const int MIN_THREADS = 256;
    private const int MIN_POOL_SIZE = 300;

    private readonly NpgsqlDataSource dataSource;

    public PostgresBackend(StorageSettings settings)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(settings.ConnectionString);
        }
        catch (ArgumentException)
        {
            // Not passed on: its message may quote the string, and with it a password.
            throw new ArgumentException("Backend:Storage:ConnectionString is not a valid connection string.");
        }

        // Hot statements are prepared once per connection (no parse and plan per request).
        // SqlSession makes a fresh command for each statement: a reused one sent old values.
        builder.MaxAutoPrepare = 64;
        builder.AutoPrepareMinUsages = 2;

        // A read waiting for a pooled connection blocks its thread on a wait that itself needs a
        // pool thread to end: room for every request served at once (Backend:RateLimits:
        // MaxConcurrentRequests, 256 shipped) and every writer, so a read never waits here.
        builder.MaxPoolSize = Math.Max(builder.MaxPoolSize, MIN_POOL_SIZE + settings.Writers);

        Location = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        Writers = settings.Writers;
        dataSource = NpgsqlDataSource.Create(builder);

        // Reads block their thread for a network round trip here, not the microseconds of a local
        // file: without enough threads ready a burst of requests waits for the pool to grow.
        ThreadPool.GetMinThreads(out var workers, out var completions);
        ThreadPool.SetMinThreads(Math.Max(workers, MIN_THREADS), completions);
    }

    public StorageEngine Engine => StorageEngine.Postgres;

    public string Location { get; }

    public int Writers { get; }

    public bool InProcess => false;

    // A unit's savepoint is a subtransaction; past 64 in one transaction the server tracks them the slow way.
    public int MaxBatchSize => 60;

    public string BeginWrite => "BEGIN";

    public SqlSession Open(bool readOnly)
    {
        var session = new SqlSession(dataSource.OpenConnection(), StorageEngine.Postgres);
        try
        {
            session.Execute(SessionSettings(readOnly));
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    public async Task<SqlSession> OpenAsync(bool readOnly)
    {
        var session = new SqlSession(await dataSource.OpenConnectionAsync().ConfigureAwait(false), StorageEngine.Postgres);
        try
        {
            await session.ExecuteAsync(SessionSettings(readOnly)).ConfigureAwait(false);
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    // Durable whatever the server's default: a commit is on disk before it is acknowledged.
    private static string SessionSettings(bool readOnly) => readOnly
        ? "SET synchronous_commit = on; SET default_transaction_read_only = on"
        : "SET synchronous_commit = on";

    public void Migrate(SqlSession session) => PostgresSchema.Migrate(session);

    public bool IsTransient(Exception exception) => exception switch
    {
        // Connection, resources, shutdown, system errors.
        PostgresException postgres => postgres.SqlState[..2] is "08" or "53" or "57" or "58",
        NpgsqlException npgsql => npgsql.IsTransient || npgsql.InnerException is IOException or System.Net.Sockets.SocketException or TimeoutException,
        _ => false,
    };

    public bool IsConflict(Exception exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation };

    public void Dispose() => dataSource.Dispose();
}
