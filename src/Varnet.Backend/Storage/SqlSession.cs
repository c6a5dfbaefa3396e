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

    internal SqlSession(DbConnection connection, StorageEngine engine)
    {
        this.connection = connection;
        Engine = engine;
    }

    public StorageEngine Engine { get; }

    /// <summary>A connection the server closed (restart, network) cannot be used again.</summary>
    internal bool IsBroken => connection.State != ConnectionState.Open;

    public int Execute(string sql, params ReadOnlySpan<(string Name, object? Value)> args) =>
        Prepare(sql, args).ExecuteNonQuery();

    /// <summary>The first column of the first row, or null when there is no row or the value is NULL.</summary>
    public object? Scalar(string sql, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var value = Prepare(sql, args).ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public long? ScalarInt64(string sql, params ReadOnlySpan<(string Name, object? Value)> args) =>
        Scalar(sql, args) is { } value ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : null;

    public T? QueryFirst<T>(string sql, Func<DbDataReader, T> map, params ReadOnlySpan<(string Name, object? Value)> args)
        where T : class
    {
        using var reader = Prepare(sql, args).ExecuteReader();
        return reader.Read() ? map(reader) : null;
    }

    public List<T> Query<T>(string sql, Func<DbDataReader, T> map, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        var rows = new List<T>();
        using var reader = Prepare(sql, args).ExecuteReader();
        while (reader.Read())
        {
            rows.Add(map(reader));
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

    public void Dispose()
    {
        foreach (var command in commands.Values)
        {
            command.Dispose();
        }

        commands.Clear();
        connection.Dispose();
    }

    private DbCommand Prepare(string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        // Keeping the command keeps its compiled statement, so hot queries are parsed once per connection.
        if (!commands.TryGetValue(sql, out var command))
        {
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
