namespace Varnet.Backend.Storage;

public sealed class StorageSettings
{
    public StorageEngine Engine { get; set; } = StorageEngine.Sqlite;

    /// <summary>The PostgreSQL server (an Npgsql connection string); SQLite uses Backend:DatabasePath.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>PostgreSQL connections committing in parallel in one instance; SQLite always has one writer.</summary>
    public int Writers { get; set; } = 8;

    /// <summary>Most writes committed together by one writer.</summary>
    public int MaxBatchSize { get; set; } = 512;

    /// <summary>Writes waiting for a writer before callers are held back.</summary>
    public int QueueCapacity { get; set; } = 20000;

    public int BusyTimeoutMilliseconds { get; set; } = 5000;
}
