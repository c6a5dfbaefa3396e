using System.Data;
using System.Data.Common;

namespace Varnet.Backend.Storage;

/// <summary>
/// One open connection and its prepared statements. Used by one thread at a time: a writer
/// owns one, the read pool lends the others out. The statements are written in the SQL both
/// engines share; <see cref="Engine"/> picks the few that differ.
/// </summary>
public sealed class SqlSession : IDisposable
{
    private readonly DbConnection connection;
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    // Statements without an answer waiting to travel with the next one, saving their round trips.
    private readonly List<string> deferred = [];

    internal SqlSession(DbConnection connection, StorageEngine engine)
    {
        this.connection = connection;
        Engine = engine;
    }

    public StorageEngine Engine { get; }

    /// <summary>A connection the server closed (restart, network) cannot be used again.</summary>
    internal bool IsBroken => connection.State != ConnectionState.Open;

    public int Execute(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var command = Prepare(sql, args);
        try
        {
            return command.ExecuteNonQuery();
        }
        finally
        {
            Done(command);
        }
    }

    /// <summary>The first column of the first row, or null when there is no row or the value is NULL.</summary>
    public object? Scalar(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var command = Prepare(sql, args);
        try
        {
            var value = command.ExecuteScalar();
            return value is DBNull ? null : value;
        }
        finally
        {
            Done(command);
        }
    }

    public long? ScalarInt64(string sql, params ReadOnlySpan<(string Name, object? Value)> args) =>
        Scalar(sql, args) is { } value ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : null;

    public T? QueryFirst<T>(string sql, Func<DbDataReader, T> map, params ReadOnlySpan<(string Name, object? Value)> args)
        where T : class
    {
        var command = Prepare(sql, args);
        try
        {
            using var reader = command.ExecuteReader();
            return reader.Read() ? map(reader) : null;
        }
        finally
        {
            Done(command);
        }
    }

    public List<T> Query<T>(string sql, Func<DbDataReader, T> map, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var rows = new List<T>();
        var command = Prepare(sql, args);
        try
        {
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                rows.Add(map(reader));
            }
        }
        finally
        {
            Done(command);
        }

        return rows;
    }

    /// <summary>Runs <paramref name="query"/>; its rows are then in <see cref="SqlQuery{T}.Rows"/>.</summary>
    public void Run(SqlQuery query)
    {
        var command = Prepare(query.Sql, query.Args);
        try
        {
            using var reader = command.ExecuteReader();
            query.ReadAll(reader);
        }
        finally
        {
            Done(command);
        }
    }

    /// <summary>As <see cref="Run"/>, without holding a thread while the server answers.</summary>
    public async Task RunAsync(SqlQuery query)
    {
        var command = Prepare(query.Sql, query.Args);
        try
        {
            using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            await query.ReadAllAsync(reader).ConfigureAwait(false);
        }
        finally
        {
            Done(command);
        }
    }

    internal async Task ExecuteAsync(string sql)
    {
        var command = Prepare(sql, []);
        try
        {
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        finally
        {
            Done(command);
        }
    }

    /// <summary>
    /// Runs the deferred statements, <paramref name="queries"/> in order and <paramref name="last"/>
    /// (no rows) in one round trip. Where the engine cannot batch, one after the other.
    /// </summary>
    /// <exception cref="QueryFailedException">One of <paramref name="queries"/> failed; the later statements did not run.</exception>
    /// <exception cref="DbException">Another statement failed, or the connection.</exception>
    internal async Task RunTogetherAsync(IReadOnlyList<SqlQuery> queries, string last)
    {
        if (!connection.CanCreateBatch)
        {
            for (var i = 0; i < queries.Count; i++)
            {
                try
                {
                    Run(queries[i]);
                }
                catch (DbException exception)
                {
                    throw new QueryFailedException(i, exception);
                }
            }

            Execute(last);
            return;
        }

        using var batch = connection.CreateBatch();
        foreach (var sql in deferred)
        {
            batch.BatchCommands.Add(BatchCommand(batch, sql, []));
        }

        deferred.Clear();
        foreach (var query in queries)
        {
            batch.BatchCommands.Add(BatchCommand(batch, query.Sql, query.Args));
        }

        batch.BatchCommands.Add(BatchCommand(batch, last, []));

        // The server runs the statements in order and answers in order: an error arrives while the
        // failed statement's answer is awaited (the deferred ones, BEGIN, SAVEPOINT, RELEASE, cannot
        // fail in a sound transaction). Statements without rows have no result set, so each result
        // set is the next query's.
        var awaited = 0;
        try
        {
            using var results = await batch.ExecuteReaderAsync().ConfigureAwait(false);
            for (var i = 0; i < queries.Count; i++)
            {
                await queries[i].ReadAllAsync(results).ConfigureAwait(false);

                // Moving on runs the next statement.
                awaited = i + 1;
                if (!await results.NextResultAsync().ConfigureAwait(false) && awaited < queries.Count)
                {
                    throw new InvalidOperationException($"{queries.Count} queries answered {awaited} result sets.");
                }
            }
        }
        catch (DbException exception) when (awaited < queries.Count)
        {
            throw new QueryFailedException(awaited, exception);
        }
    }

    /// <summary>
    /// Inside a write unit: holds the player's wallet row until the commit, so the player's units
    /// run one at a time even across several writers. SQLite's single writer already does that.
    /// </summary>
    public void LockPlayer(string playerId)
    {
        if (Engine == StorageEngine.Postgres)
        {
            Execute("SELECT 1 FROM wallets WHERE player_id = @player FOR UPDATE", ("@player", playerId));
        }
    }

    /// <summary>
    /// Inside a write unit: holds a lock on something that has no row yet (a draw about to be
    /// drawn) until the commit, so only one writer creates it. SQLite's single writer already does that.
    /// </summary>
    public void LockKey(string scope, int id)
    {
        if (Engine == StorageEngine.Postgres)
        {
            Execute("SELECT pg_advisory_xact_lock(hashtext(@scope), @id)", ("@scope", scope), ("@id", id));
        }
    }

    /// <summary>
    /// Runs <paramref name="sql"/> (no parameters, no rows) just before the next statement, in the
    /// same round trip on PostgreSQL; at once on SQLite, where a statement costs no round trip.
    /// </summary>
    /// <remarks>An error of a deferred statement surfaces from the statement it travels with.</remarks>
    internal void Defer(string sql)
    {
        if (Engine != StorageEngine.Postgres)
        {
            Execute(sql);
            return;
        }

        deferred.Add(sql);
    }

    /// <summary>Forgets deferred statements: after a failure only a plain ROLLBACK may follow.</summary>
    internal void DiscardDeferred() => deferred.Clear();

    public void Dispose()
    {
        foreach (var command in commands.Values)
        {
            command.Dispose();
        }

        commands.Clear();
        connection.Dispose();
    }

    /// <summary>A command made for one use is disposed; a kept one waits for the next.</summary>
    private void Done(DbCommand command)
    {
        if (Engine == StorageEngine.Postgres)
        {
            command.Dispose();
        }
    }

    private static DbBatchCommand BatchCommand(DbBatch batch, string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        var command = batch.CreateBatchCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            command.Parameters.Add(Parameter(command.CreateParameter(), name, value));
        }

        return command;
    }

    private DbCommand Prepare(string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (deferred.Count > 0)
        {
            deferred.Add(sql);
            sql = string.Join(";\n", deferred);
            deferred.Clear();
        }

        DbCommand? command;
        if (Engine == StorageEngine.Postgres)
        {
            // A fresh command each time: the driver prepares hot statements per connection by their
            // text, and a reused command with new parameters sent a prepared statement old values.
            command = connection.CreateCommand();
            command.CommandText = sql;
        }
        else if (!commands.TryGetValue(sql, out command))
        {
            // Keeping the command keeps its compiled statement, so hot queries are parsed once per connection.
            command = connection.CreateCommand();
            command.CommandText = sql;
            commands.Add(sql, command);
        }

        command.Parameters.Clear();
        foreach (var (name, value) in args)
        {
            command.Parameters.Add(Parameter(command.CreateParameter(), name, value));
        }

        return command;
    }

    private static DbParameter Parameter(DbParameter parameter, string name, object? value)
    {
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        return parameter;
    }
}
