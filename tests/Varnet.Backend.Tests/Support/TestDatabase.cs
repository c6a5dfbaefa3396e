using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Tests.Support;

/// <summary>
/// A fresh database for one fixture or test on the engine of this build: a SQLite file in the
/// folder, or a database of its own on the test run's PostgreSQL cluster.
/// </summary>
public sealed class TestDatabase
{
    private readonly string? connectionString;

    private TestDatabase(string sqlitePath, string? connectionString)
    {
        SqlitePath = sqlitePath;
        this.connectionString = connectionString;
    }

    /// <summary>The file on SQLite; unused on PostgreSQL.</summary>
    public string SqlitePath { get; }

    /// <summary>The configuration keys that point the service at this database.</summary>
    public IReadOnlyDictionary<string, string> Settings => connectionString is null
        ? new Dictionary<string, string> { ["Backend:DatabasePath"] = SqlitePath }
        : new Dictionary<string, string> { ["Backend:Storage:Engine"] = "Postgres", ["Backend:Storage:ConnectionString"] = connectionString };

    /// <summary>The same as command-line settings, as an admin command takes them.</summary>
    public string[] Arguments => [.. Settings.Select(s => $"--{s.Key}={s.Value}")];

    public DatabaseProbe Probe => connectionString is null
        ? DatabaseProbe.Sqlite(SqlitePath)
        : new DatabaseProbe(() => new NpgsqlConnection(connectionString));

    public static async Task<TestDatabase> CreateAsync(TempFolder folder, string name = "backend") =>
        TestEngine.CURRENT == StorageEngine.Postgres
            ? new TestDatabase(folder.File(name + ".db"), await PostgresTestCluster.NewDatabaseAsync())
            : new TestDatabase(folder.File(name + ".db"), null);

    /// <summary>The settings and <paramref name="more"/> together, for a child process.</summary>
    public IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> more) =>
        Settings.Concat(more).ToDictionary(p => p.Key, p => p.Value);

    public StorageSettings Storage(StorageSettings? tuning = null)
    {
        var settings = tuning ?? new StorageSettings();
        if (connectionString is not null)
        {
            settings.Engine = StorageEngine.Postgres;
            settings.ConnectionString = connectionString;
        }

        return settings;
    }

    /// <summary>A second handle on the same data, as an admin command opens it.</summary>
    public Database Open(StorageSettings? tuning = null) => Database.Open(SqlitePath, Storage(tuning), NullLoggerFactory.Instance);
}
