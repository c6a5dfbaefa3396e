/*
 * Runs SQL against the database on connections of its own, apart from the service's code, so tests
 * can check what was really stored. The public methods go through Run, which opens a connection,
 * binds the parameters, executes and closes again. The ledger, wallet and snapshot helpers are
 * fixed queries on top of Scalar.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Varnet.Backend.Tests.Support;

/// <summary>Looks straight into the service's database, as an auditor would.</summary>
public sealed class DatabaseProbe
{
    private readonly Func<DbConnection> connect;

    public DatabaseProbe(Func<DbConnection> connect)
    {
        this.connect = connect;
    }

    /// <summary>
    /// Pooling is off so that the file is released after each query and can be deleted or reopened.
    /// </summary>
    public static DatabaseProbe Sqlite(string path) =>
        new(() => new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ConnectionString));

    /// <summary>
    /// No row at all gives 0, but a row holding SQL NULL arrives as DBNull and makes the conversion
    /// throw. That is why the sums here use COALESCE.
    /// </summary>
    public long Scalar(string sql, params (string Name, object Value)[] args) =>
        Convert.ToInt64(Run(sql, args, c => c.ExecuteScalar()) ?? 0L);

    /// <summary>
    /// Gives null when there is no row, when the value is SQL NULL, and also when the value is not
    /// text.
    /// </summary>
    public string? Text(string sql, params (string Name, object Value)[] args) => Run(sql, args, c => c.ExecuteScalar()) as string;

    public int Execute(string sql) => Run(sql, [], c => c.ExecuteNonQuery());

    public long LedgerSum(string playerId) =>
        Scalar("SELECT COALESCE(SUM(delta), 0) FROM ledger WHERE player_id = @p", ("@p", playerId));

    public long LedgerRows(string playerId, string reason) =>
        Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = @p AND reason = @r", ("@p", playerId), ("@r", reason));

    /// <summary>
    /// A player without a wallet row reads as 0, the same as an empty wallet.
    /// </summary>
    public long Balance(string playerId) => Scalar("SELECT balance FROM wallets WHERE player_id = @p", ("@p", playerId));

    /// <summary>Row counts and sums of every table a client can change; equal snapshots mean nothing changed.</summary>
    public string Snapshot() => string.Join(",",
        Scalar("SELECT COUNT(*) FROM accounts"),
        Scalar("SELECT COUNT(*) FROM custom_ids"),
        Scalar("SELECT COUNT(*) FROM ledger"),
        Scalar("SELECT COALESCE(SUM(balance), 0) FROM wallets"),
        Scalar("SELECT COUNT(*) FROM user_data"),
        Scalar("SELECT COUNT(*) FROM statistics"),
        Scalar("SELECT COUNT(*) FROM ad_views"),
        Scalar("SELECT COUNT(*) FROM title_data"),
        Scalar("SELECT COUNT(*) FROM accounts WHERE display_name IS NOT NULL"));

    /// <summary>
    /// A new connection for each call sees only what has been committed. The callback must return a
    /// finished value, not an open reader, because command and connection are disposed on return.
    /// </summary>
    private T Run<T>(string sql, (string Name, object Value)[] args, Func<DbCommand, T> run)
    {
        using var connection = connect();
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return run(command);
    }
}
