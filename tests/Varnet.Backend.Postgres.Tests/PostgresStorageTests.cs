/*
 * Checks the PostgreSQL storage engine directly, through a database made for each test case. A
 * test opens the storage to create the schema or write rows, closes it, and then uses the
 * database's probe to run raw SQL outside the storage code. That order shows that the version
 * check happens on opening and that the database itself refuses changes to ledger and payouts.
 */
using System.Data.Common;
using Varnet.Backend.Accounts;
using Varnet.Backend.Ledger;
using Varnet.Backend.Storage;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests;

/// <summary>What only the PostgreSQL engine has: its own schema versioning and its own guards.</summary>
public sealed class PostgresStorageTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public async Task Open_MigratesAFreshDatabaseToTheVersionSqliteHas_AndRefusesANewerOne()
    {
        var database = await TestDatabase.CreateAsync(folder);
        await database.Open().DisposeAsync();

        Assert.Equal(Schema.Version, PostgresSchema.Version);
        Assert.Equal(Schema.Version, database.Probe.Scalar("SELECT MAX(version) FROM schema_version"));

        // Opening again changes nothing; a schema from a newer service is refused.
        await database.Open().DisposeAsync();
        // One above the current version stands for a schema written by a newer service. Opening
        // must throw instead of working on tables it does not know.
        database.Probe.Execute($"UPDATE schema_version SET version = {Schema.Version + 1}");
        var refused = Assert.Throws<InvalidOperationException>(() => database.Open());
        Assert.Contains("schema version", refused.Message);
    }

    [Theory]
    [InlineData("TRUNCATE ledger CASCADE", "append-only")]
    [InlineData("TRUNCATE payouts", "append-only")]
    [InlineData("UPDATE payouts SET amount = amount + 1", "append-only")]
    public async Task LedgerAndPayouts_CannotBeEmptiedOrChanged(string statement, string message)
    {
        var database = await TestDatabase.CreateAsync(folder);
        await using (var opened = database.Open())
        {
            var account = await opened.WriteAsync(s => AccountStore.Create(s, "c1", "US", 1));
            await opened.WriteAsync(s =>
            {
                Payouts.Pay(s, account.PlayerId, new PayoutKey("quest", "q", 1), 5, "quest_reward", 2);
                return 0;
            });
        }

        // The probe bypasses the storage code, so the refusal has to come from the database.
        // Checking the message tells this guard apart from any other SQL error.
        var refused = Assert.ThrowsAny<DbException>(() => database.Probe.Execute(statement));

        Assert.Contains(message, refused.Message);
        // The payout wrote the one ledger row, and it is still there after the refused statement.
        Assert.Equal(1, database.Probe.Scalar("SELECT COUNT(*) FROM ledger"));
    }

    public void Dispose() => folder.Dispose();
}
