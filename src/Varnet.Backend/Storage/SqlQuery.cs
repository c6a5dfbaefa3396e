using System.Data.Common;

namespace Varnet.Backend.Storage;

/// <summary>
/// A statement whose text and values are known before it runs and that answers rows (a SELECT,
/// or a change with RETURNING). Known up front, several can travel in one round trip.
/// </summary>
public abstract class SqlQuery
{
    private protected SqlQuery(string sql, (string Name, object? Value)[] args)
    {
        Sql = sql;
        Args = args;
    }

    public string Sql { get; }

    public (string Name, object? Value)[] Args { get; }

    /// <summary>Forgets the rows of an earlier run (a write may run again) and reads this run's.</summary>
    internal abstract void ReadAll(DbDataReader reader);

    /// <inheritdoc cref="ReadAll"/>
    internal abstract Task ReadAllAsync(DbDataReader reader);
}

/// <summary>A query and, once it has run, its rows.</summary>
public sealed class SqlQuery<T> : SqlQuery
{
    private readonly Func<DbDataReader, T> map;
    private readonly List<T> rows = [];

    public SqlQuery(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
        : base(sql, args)
    {
        this.map = map;
    }

    public IReadOnlyList<T> Rows => rows;

    internal override void ReadAll(DbDataReader reader)
    {
        rows.Clear();
        while (reader.Read())
        {
            rows.Add(map(reader));
        }
    }

    internal override async Task ReadAllAsync(DbDataReader reader)
    {
        rows.Clear();
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            rows.Add(map(reader));
        }
    }
}
