using System.Collections.Concurrent;

namespace Varnet.Backend.Storage;

/// <summary>Read-only connections lent to one caller at a time; they read while the writers commit.</summary>
internal sealed class ReadPool : IDisposable
{
    private const int MAX_IDLE = 64;

    private readonly ConcurrentBag<SqlSession> idle = [];
    private readonly IStorageBackend backend;
    private int disposed;

    // Kept beside the bag: ConcurrentBag.Count takes every thread's lock, too dear for each request.
    private int idleCount;

    public ReadPool(IStorageBackend backend)
    {
        this.backend = backend;
    }

    public T Read<T>(Func<SqlSession, T> query) => Read(query, static (session, query) => query(session));

    private T Read<TState, T>(TState state, Func<SqlSession, TState, T> query)
    {
        if (Volatile.Read(ref disposed) != 0)
        {
            throw new StorageUnavailableException("The service is shutting down.");
        }

        if (idle.TryTake(out var pooled))
        {
            Interlocked.Decrement(ref idleCount);
            try
            {
                return Run(pooled, state, query);
            }
            catch (StorageUnavailableException) when (pooled.IsBroken)
            {
                // The server dropped the idle connection (a restart): a fresh one answers instead.
            }
        }

        return Run(OpenSession(), state, query);
    }

    /// <summary>
    /// Runs <paramref name="query"/> without holding a thread while the server answers. A thread
    /// blocked on a socket waits for the thread pool to process the socket's readiness, so a burst of
    /// blocking reads larger than the pool stalls every one of them (and every writer) at once.
    /// </summary>
    public ValueTask<IReadOnlyList<T>> ReadAsync<T>(SqlQuery<T> query)
    {
        if (!backend.InProcess)
        {
            return new ValueTask<IReadOnlyList<T>>(ReadAwaitingAsync(query));
        }

        // The driver's asynchronous calls would run the same work here, behind three state machines and a task.
        Read<SqlQuery, bool>(query, static (session, query) =>
        {
            session.Run(query);
            return true;
        });
        return new ValueTask<IReadOnlyList<T>>(query.Rows);
    }

    private async Task<IReadOnlyList<T>> ReadAwaitingAsync<T>(SqlQuery<T> query)
    {
        if (Volatile.Read(ref disposed) != 0)
        {
            throw new StorageUnavailableException("The service is shutting down.");
        }

        if (idle.TryTake(out var pooled))
        {
            Interlocked.Decrement(ref idleCount);
            try
            {
                await RunAsync(pooled, query).ConfigureAwait(false);
                return query.Rows;
            }
            catch (StorageUnavailableException) when (pooled.IsBroken)
            {
                // The server dropped the idle connection (a restart): a fresh one answers instead.
            }
        }

        await RunAsync(await OpenSessionAsync().ConfigureAwait(false), query).ConfigureAwait(false);
        return query.Rows;
    }

    public void Dispose()
    {
        Interlocked.Exchange(ref disposed, 1);
        while (idle.TryTake(out var session))
        {
            session.Dispose();
        }
    }

    private T Run<TState, T>(SqlSession session, TState state, Func<SqlSession, TState, T> query)
    {
        try
        {
            return query(session, state);
        }
        catch (Exception exception) when (backend.IsTransient(exception))
        {
            throw new StorageUnavailableException("The database is not available for reading.", exception);
        }
        finally
        {
            GiveBack(session);
        }
    }

    private async Task RunAsync(SqlSession session, SqlQuery query)
    {
        try
        {
            await session.RunAsync(query).ConfigureAwait(false);
        }
        catch (Exception exception) when (backend.IsTransient(exception))
        {
            throw new StorageUnavailableException("The database is not available for reading.", exception);
        }
        finally
        {
            GiveBack(session);
        }
    }

    private void GiveBack(SqlSession session)
    {
        if (Volatile.Read(ref disposed) == 0 && !session.IsBroken)
        {
            if (Interlocked.Increment(ref idleCount) <= MAX_IDLE)
            {
                idle.Add(session);
                return;
            }

            Interlocked.Decrement(ref idleCount);
        }

        session.Dispose();
    }

    private async Task<SqlSession> OpenSessionAsync()
    {
        try
        {
            return await backend.OpenAsync(readOnly: true).ConfigureAwait(false);
        }
        catch (Exception exception) when (backend.IsTransient(exception) || exception is System.Data.Common.DbException)
        {
            throw new StorageUnavailableException("The database cannot be opened.", exception);
        }
    }

    private SqlSession OpenSession()
    {
        try
        {
            return backend.Open(readOnly: true);
        }
        catch (Exception exception) when (backend.IsTransient(exception) || exception is System.Data.Common.DbException)
        {
            throw new StorageUnavailableException("The database cannot be opened.", exception);
        }
    }
}
