using Microsoft.Extensions.Logging.Abstractions;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Load;

/// <summary>Where one run keeps its data: a fresh SQLite file, or a fresh database on the bench's PostgreSQL cluster.</summary>
internal sealed record BenchDatabase(string SqlitePath, string? ConnectionString)
{
    public IReadOnlyDictionary<string, string> Settings => ConnectionString is null
        ? new Dictionary<string, string> { ["Backend:DatabasePath"] = SqlitePath }
        : new Dictionary<string, string> { ["Backend:Storage:Engine"] = "Postgres", ["Backend:Storage:ConnectionString"] = ConnectionString };

    public Database Open() => Database.Open(SqlitePath, ConnectionString is null
        ? new StorageSettings()
        : new StorageSettings { Engine = StorageEngine.Postgres, ConnectionString = ConnectionString }, NullLoggerFactory.Instance);
}
