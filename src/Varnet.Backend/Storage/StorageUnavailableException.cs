using Microsoft.Data.Sqlite;

namespace Varnet.Backend.Storage;

/// <summary>The database could not serve the request now (busy, full, I/O failure, shutting down).</summary>
public sealed class StorageUnavailableException : Exception
{
    public StorageUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    /// <summary>Errors of the environment rather than of the statement.</summary>
    public static bool IsTransient(SqliteException exception) => exception.SqliteErrorCode switch
    {
        5 or 6 or 10 or 13 or 14 => true, // BUSY, LOCKED, IOERR, FULL, CANTOPEN
        _ => false,
    };
}
