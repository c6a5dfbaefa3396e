using Varnet.Backend.Hosting;

namespace Varnet.Backend.Tests.Support;

/// <summary>One throw-away PostgreSQL cluster for the whole test run; each fixture gets a database of its own on it.</summary>
public static class PostgresTestCluster
{
    private static readonly Lazy<Task<ThrowawayPostgres>> cluster = new(StartAsync);
    private static int databases;

    /// <summary>Why the PostgreSQL suite is skipped here, or null when it runs.</summary>
    public static string? SkipReason { get; } = ThrowawayPostgres.MissingReason() is { } reason ? "PostgreSQL suite skipped: " + reason : null;

    /// <summary>A connection string to a new, empty database.</summary>
    public static async Task<string> NewDatabaseAsync()
    {
        var server = await cluster.Value;
        var name = $"test_{Interlocked.Increment(ref databases)}_{Guid.NewGuid():N}"[..30];
        server.CreateDatabase(name);
        return server.ConnectionString(name);
    }

    public static async Task<ThrowawayPostgres> ServerAsync() => await cluster.Value;

    private static async Task<ThrowawayPostgres> StartAsync()
    {
        // Fixtures run side by side, each with its own writers and readers. The tests kill the service,
        // never the server, so the server need not flush its log to the disk: on a machine busy with
        // other builds those flushes stalled every fixture at once.
        var server = await ThrowawayPostgres.StartAsync(
            ("max_connections", "1000"), ("shared_buffers", "64MB"), ("fsync", "off"), ("full_page_writes", "off"));
        // Also when the test run is killed: no cluster outlives it.
        server.RemoveWhenThisProcessEnds();
        return server;
    }
}
