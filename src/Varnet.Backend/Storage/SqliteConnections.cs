using Microsoft.Data.Sqlite;

namespace Varnet.Backend.Storage;

internal static class SqliteConnections
{
    public static SqlSession Open(string path, int busyTimeoutMilliseconds, bool readOnly)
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
        var session = new SqlSession(connection);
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
}
