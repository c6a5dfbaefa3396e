using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Varnet.Backend.Storage;

/// <summary>
/// The single writer. Every write is a unit of work run inside its own savepoint; the units
/// queued while the previous commit was reaching the disk are committed together (group
/// commit), and each caller is answered only after the commit that holds its unit has
/// succeeded. One fsync then covers many writes without weakening synchronous=FULL.
/// </summary>
public sealed class WriteQueue : IAsyncDisposable
{
    private readonly Channel<WriteUnit> channel;
    private readonly SqlSession session;
    private readonly int maxBatchSize;
    private readonly ILogger logger;
    private readonly Task loop;

    internal WriteQueue(SqlSession session, StorageSettings settings, ILogger logger)
    {
        this.session = session;
        this.logger = logger;
        maxBatchSize = settings.MaxBatchSize;
        channel = Channel.CreateBounded<WriteUnit>(new BoundedChannelOptions(settings.QueueCapacity)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        loop = Task.Run(RunAsync);
    }

    /// <summary>Runs <paramref name="work"/> on the writer; completes after its commit is durable.</summary>
    /// <exception cref="StorageUnavailableException">The batch could not be committed or the queue is closed.</exception>
    public async Task<T> WriteAsync<T>(Func<SqlSession, T> work, CancellationToken cancellationToken = default)
    {
        var unit = new WriteUnit<T>(work);
        if (!channel.Writer.TryWrite(unit))
        {
            try
            {
                await channel.Writer.WriteAsync(unit, cancellationToken).ConfigureAwait(false);
            }
            catch (ChannelClosedException exception)
            {
                throw new StorageUnavailableException("The service is shutting down.", exception);
            }
        }

        return await unit.Task.ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // Units already queued are still committed: shutdown loses no accepted write.
        channel.Writer.TryComplete();
        await loop.ConfigureAwait(false);
        session.Dispose();
    }

    private async Task RunAsync()
    {
        var batch = new List<WriteUnit>(maxBatchSize);
        while (await channel.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < maxBatchSize && channel.Reader.TryRead(out var unit))
            {
                batch.Add(unit);
            }

            try
            {
                CommitBatch(batch);
            }
            catch (Exception exception)
            {
                // The loop must outlive any fault, or every later write would wait forever.
                logger.LogCritical(exception, "Write batch failed unexpectedly");
                FailAll(batch, exception);
            }

            batch.Clear();
        }
    }

    private void CommitBatch(List<WriteUnit> batch)
    {
        try
        {
            session.Execute("BEGIN IMMEDIATE");
        }
        catch (Exception exception)
        {
            logger.LogError(exception, "Cannot start a write transaction; {Count} writes refused", batch.Count);
            FailAll(batch, exception);
            return;
        }

        try
        {
            foreach (var unit in batch)
            {
                session.Execute("SAVEPOINT unit");
                try
                {
                    unit.Run(session);
                    session.Execute("RELEASE unit");
                }
                catch (Exception exception)
                {
                    // Only this unit is undone; the rest of the batch still commits.
                    session.Execute("ROLLBACK TO unit");
                    session.Execute("RELEASE unit");
                    unit.Refuse(exception is SqliteException sqlite && StorageUnavailableException.IsTransient(sqlite)
                        ? new StorageUnavailableException("The database is not available for writing.", exception)
                        : exception);
                }
            }

            session.Execute("COMMIT");
        }
        catch (Exception exception)
        {
            logger.LogError(exception, "Write batch of {Count} could not be committed", batch.Count);
            TryRollback();
            FailAll(batch, exception);
            return;
        }

        foreach (var unit in batch)
        {
            unit.Publish();
        }
    }

    private void TryRollback()
    {
        try
        {
            session.Execute("ROLLBACK");
        }
        catch (Exception exception)
        {
            // SQLite may already have rolled the transaction back on its own.
            logger.LogDebug(exception, "Rollback after a failed batch");
        }
    }

    private static void FailAll(List<WriteUnit> batch, Exception cause)
    {
        var failure = new StorageUnavailableException("The database is not available for writing.", cause);
        foreach (var unit in batch)
        {
            unit.Fail(failure);
        }
    }

    private abstract class WriteUnit
    {
        public abstract void Run(SqlSession session);

        public abstract void Refuse(Exception exception);

        public abstract void Publish();

        public abstract void Fail(Exception exception);
    }

    private sealed class WriteUnit<T> : WriteUnit
    {
        private readonly Func<SqlSession, T> work;
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;
        private Exception? refusal;

        public WriteUnit(Func<SqlSession, T> work)
        {
            this.work = work;
        }

        public Task<T> Task => completion.Task;

        public override void Run(SqlSession session) => result = work(session);

        public override void Refuse(Exception exception) => refusal = exception;

        public override void Publish()
        {
            if (refusal is null)
            {
                completion.TrySetResult(result!);
            }
            else
            {
                completion.TrySetException(refusal);
            }
        }

        public override void Fail(Exception exception) => completion.TrySetException(exception);
    }
}
