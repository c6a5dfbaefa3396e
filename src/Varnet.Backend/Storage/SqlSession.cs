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
    private string? deferred;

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

        deferred = deferred is null ? sql : deferred + ";\n" + sql;
    }

    /// <summary>Forgets deferred statements: after a failure only a plain ROLLBACK may follow.</summary>
    internal void DiscardDeferred() => deferred = null;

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

    private DbCommand Prepare(string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (deferred is not null)
        {
            sql = deferred + ";\n" + sql;
            deferred = null;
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
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}
