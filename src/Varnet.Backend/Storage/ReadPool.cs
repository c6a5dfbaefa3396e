using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Varnet.Backend.Storage;

/// <summary>Read-only connections lent to one caller at a time; WAL lets them read while the writer commits.</summary>
internal sealed class ReadPool : IDisposable
{
    private const int MAX_IDLE = 64;

    private readonly ConcurrentBag<SqlSession> idle = [];
    private readonly Func<SqlSession> open;
    private int disposed;

    public ReadPool(Func<SqlSession> open)
    {
        this.open = open;
    }

    public T Read<T>(Func<SqlSession, T> query)
    {
        if (Volatile.Read(ref disposed) != 0)
        {
            throw new StorageUnavailableException("The service is shutting down.");
        }

        var session = idle.TryTake(out var pooled) ? pooled : OpenSession();
        try
        {
            return query(session);
        }
        catch (SqliteException exception) when (StorageUnavailableException.IsTransient(exception))
        {
            throw new StorageUnavailableException("The database is not available for reading.", exception);
        }
        finally
        {
            if (Volatile.Read(ref disposed) == 0 && idle.Count < MAX_IDLE)
            {
                idle.Add(session);
            }
            else
            {
                session.Dispose();
            }
        }
    }

    public void Dispose()
    {
        Interlocked.Exchange(ref disposed, 1);
        while (idle.TryTake(out var session))
        {
            session.Dispose();
        }
    }

    private SqlSession OpenSession()
    {
        try
        {
            return open();
        }
        catch (SqliteException exception)
        {
            throw new StorageUnavailableException("The database cannot be opened.", exception);
        }
    }
}
