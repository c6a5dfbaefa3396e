namespace Varnet.Backend.Storage;

/// <summary>What differs between the engines: opening connections, the schema, and how their errors read.</summary>
internal interface IStorageBackend : IDisposable
{
    StorageEngine Engine { get; }

    /// <summary>Where the data lives, for messages (a file path, or host, port and database).</summary>
    string Location { get; }

    /// <summary>Writer connections committing in parallel.</summary>
    int Writers { get; }

    /// <summary>Most units in one transaction, whatever the setting allows.</summary>
    int MaxBatchSize { get; }

    /// <summary>The statement that starts a write transaction.</summary>
    string BeginWrite { get; }

    /// <summary>The engine runs inside this process: a query never waits on a socket, so it runs at once on the caller's thread.</summary>
    bool InProcess { get; }

    SqlSession Open(bool readOnly);

    /// <inheritdoc cref="Open"/>
    Task<SqlSession> OpenAsync(bool readOnly);

    void Migrate(SqlSession session);

    /// <summary>An error of the environment (busy, unreachable, disk full) rather than of the statement.</summary>
    bool IsTransient(Exception exception);

    /// <summary>A clash with another writer's transaction; the unit is run again after the other commits.</summary>
    bool IsConflict(Exception exception);
}
