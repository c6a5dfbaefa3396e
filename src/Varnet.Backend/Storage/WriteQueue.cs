using System.Threading.Channels;

namespace Varnet.Backend.Storage;

/// <summary>
/// The writers. Every write is a unit: code run inside its own savepoint, or queries known up
/// front that travel with the commit (on PostgreSQL one round trip for all of them); the units queued
/// while a writer's previous commit was reaching the disk are committed together (group
/// commit), and each caller is answered only after the commit that holds its unit has
/// succeeded. One fsync then covers many writes without weakening durability. SQLite has one
/// writer; PostgreSQL several, each on its own connection.
/// </summary>
public sealed class WriteQueue : IAsyncDisposable
{
    /// <summary>Runs of a unit that keeps clashing with other writers before it is refused.</summary>
    private const int MAX_ATTEMPTS = 5;

    private readonly Channel<WriteUnit> channel;
    private readonly IStorageBackend backend;
    private readonly int maxBatchSize;
    private readonly ILogger logger;
    private readonly Task[] loops;

    internal WriteQueue(IStorageBackend backend, SqlSession first, StorageSettings settings, ILogger logger)
    {
        this.backend = backend;
        this.logger = logger;
        maxBatchSize = Math.Min(settings.MaxBatchSize, backend.MaxBatchSize);
        channel = Channel.CreateBounded<WriteUnit>(new BoundedChannelOptions(settings.QueueCapacity)
        {
            SingleReader = backend.Writers == 1,
            FullMode = BoundedChannelFullMode.Wait,
        });
        loops = [.. Enumerable.Range(0, backend.Writers).Select(i => Task.Run(() => RunAsync(i == 0 ? first : null)))];
    }

    /// <summary>Runs <paramref name="work"/> on a writer; completes after its commit is durable.</summary>
    /// <remarks>On PostgreSQL a unit may run again after a clash with another writer, so it must not change anything outside the database.</remarks>
    /// <exception cref="StorageUnavailableException">The batch could not be committed or the queue is closed.</exception>
    public async Task<T> WriteAsync<T>(Func<SqlSession, T> work, CancellationToken cancellationToken = default)
    {
        var unit = new WriteUnit<T>(work);
        await EnqueueAsync(unit, cancellationToken).ConfigureAwait(false);
        return await unit.Task.ConfigureAwait(false);
    }

    /// <summary>
    /// Runs <paramref name="queries"/> in order on a writer, sent with the other units of its batch
    /// and the commit in one round trip; completes after that commit is durable, their rows read.
    /// A query that fails undoes this unit only; the others of its batch run again. Units of one
    /// batch run by <paramref name="order"/>, so two writers' batches take rows in the same order.
    /// </summary>
    /// <exception cref="StorageUnavailableException">The batch could not be committed or the queue is closed.</exception>
    public async Task WriteAsync(string order, IReadOnlyList<SqlQuery> queries, CancellationToken cancellationToken = default)
    {
        var unit = new QueryUnit(order, queries);
        await EnqueueAsync(unit, cancellationToken).ConfigureAwait(false);
        await unit.Task.ConfigureAwait(false);
    }

    private async ValueTask EnqueueAsync(WriteUnit unit, CancellationToken cancellationToken)
    {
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
    }

    public async ValueTask DisposeAsync()
    {
        // Units already queued are still committed: shutdown loses no accepted write.
        channel.Writer.TryComplete();
        await Task.WhenAll(loops).ConfigureAwait(false);
    }

    private async Task RunAsync(SqlSession? session)
    {
        var batch = new List<WriteUnit>(maxBatchSize);
        var again = new List<WriteUnit>();
        try
        {
            while (again.Count > 0 || await channel.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                // Units that clashed with another writer go first, now that its commit has released them.
                batch.AddRange(again);
                again.Clear();
                while (batch.Count < maxBatchSize && channel.Reader.TryRead(out var unit))
                {
                    batch.Add(unit);
                }

                if (batch.Count == 0)
                {
                    // Another writer took what woke this one.
                    continue;
                }

                try
                {
                    session = Connected(session);
                    await CommitBatchAsync(session, batch, again).ConfigureAwait(false);
                }
                catch (Exception exception)
                {
                    // The loop must outlive any fault, or every later write would wait forever.
                    logger.LogError(exception, "Write batch of {Count} failed", batch.Count);
                    FailAll(batch, exception);
                    again.Clear();
                }

                batch.Clear();
            }
        }
        finally
        {
            session?.Dispose();
        }
    }

    /// <summary>The writer's connection, opened again when the server dropped it.</summary>
    private SqlSession Connected(SqlSession? session)
    {
        if (session is { IsBroken: false })
        {
            return session;
        }

        session?.Dispose();
        return backend.Open(readOnly: false);
    }

    private async Task CommitBatchAsync(SqlSession session, List<WriteUnit> batch, List<WriteUnit> again)
    {
        // BEGIN, SAVEPOINT and RELEASE answer nothing: they travel with the unit's first statement.
        session.Defer(backend.BeginWrite);

        // A lone unit needs no savepoint: undoing it is undoing the transaction.
        var alone = batch.Count == 1;
        List<QueryUnit> sent = [];
        try
        {
            foreach (var unit in batch)
            {
                if (unit is QueryUnit queries)
                {
                    sent.Add(queries);
                    continue;
                }

                if (!alone)
                {
                    session.Defer("SAVEPOINT unit");
                }

                try
                {
                    unit.Run(session);
                    if (!alone)
                    {
                        session.Defer("RELEASE unit");
                    }
                }
                catch (Exception exception) when (!backend.IsTransient(exception))
                {
                    // Only this unit is undone; the rest of the batch still commits.
                    session.Execute(alone ? "ROLLBACK" : "ROLLBACK TO unit");
                    if (!alone)
                    {
                        session.Defer("RELEASE unit");
                    }

                    Retry(unit, exception, again);
                    if (alone)
                    {
                        Publish(batch, again);
                        return;
                    }
                }
            }

            // The query units last, with the commit: one round trip for all of them.
            sent.Sort((a, b) => string.CompareOrdinal(a.Order, b.Order));
            try
            {
                await session.RunTogetherAsync([.. sent.SelectMany(u => u.Queries)], "COMMIT").ConfigureAwait(false);
            }
            catch (QueryFailedException failure) when (!backend.IsTransient(failure.Failure))
            {
                // Its transaction is lost with it: that unit alone is refused, every other runs again.
                TryRollback(session);
                var culprit = UnitOf(sent, failure.Index);
                foreach (var unit in batch)
                {
                    if (unit == culprit)
                    {
                        Retry(unit, failure.Failure, again);
                    }
                    else if (!unit.Refused && !again.Contains(unit))
                    {
                        again.Add(unit);
                    }
                }

                Publish(batch, again);
                return;
            }
        }
        catch (Exception exception)
        {
            logger.LogError(exception, "Write batch of {Count} could not be committed", batch.Count);
            TryRollback(session);
            FailAll(batch, exception);
            again.Clear();
            return;
        }

        Publish(batch, again);
    }

    /// <summary>A unit that clashed with another writer runs again (a few times); one that failed otherwise is refused.</summary>
    private void Retry(WriteUnit unit, Exception exception, List<WriteUnit> again)
    {
        if (backend.IsConflict(exception) && ++unit.Attempts < MAX_ATTEMPTS)
        {
            again.Add(unit);
        }
        else
        {
            unit.Refuse(exception);
        }
    }

    private static QueryUnit UnitOf(List<QueryUnit> sent, int queryIndex)
    {
        foreach (var unit in sent)
        {
            if (queryIndex < unit.Queries.Count)
            {
                return unit;
            }

            queryIndex -= unit.Queries.Count;
        }

        throw new ArgumentOutOfRangeException(nameof(queryIndex));
    }

    private static void Publish(List<WriteUnit> batch, List<WriteUnit> again)
    {
        foreach (var unit in batch)
        {
            if (!again.Contains(unit))
            {
                unit.Publish();
            }
        }
    }

    private void TryRollback(SqlSession session)
    {
        try
        {
            session.DiscardDeferred();
            session.Execute("ROLLBACK");
        }
        catch (Exception exception)
        {
            // The engine may already have rolled the transaction back on its own, or lost the connection.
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
        public int Attempts { get; set; }

        /// <summary>This run failed for good: the batch commits without it.</summary>
        public abstract bool Refused { get; }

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

        public override bool Refused => refusal is not null;

        public override void Run(SqlSession session)
        {
            refusal = null;
            result = work(session);
        }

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

    private sealed class QueryUnit : WriteUnit
    {
        private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private Exception? refusal;

        public QueryUnit(string order, IReadOnlyList<SqlQuery> queries)
        {
            Order = order;
            Queries = queries;
        }

        public string Order { get; }

        public IReadOnlyList<SqlQuery> Queries { get; }

        public Task Task => completion.Task;

        public override bool Refused => refusal is not null;

        // Sent with the commit rather than run on its own.
        public override void Run(SqlSession session) => throw new InvalidOperationException("Query units travel with the commit.");

        public override void Refuse(Exception exception) => refusal = exception;

        public override void Publish()
        {
            if (refusal is null)
            {
                completion.TrySetResult();
            }
            else
            {
                completion.TrySetException(refusal);
            }
        }

        public override void Fail(Exception exception) => completion.TrySetException(exception);
    }
}
