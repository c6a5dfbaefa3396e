/*
 * Queues 80 writes at once on a database with a single writer, some built to fail, and checks both
 * what each caller receives and which rows remain. One test uses units of code, the other mixes
 * those with lists of SqlQuery objects whose Rows are filled by the write. The remainder of the
 * index decides how a unit behaves, so the expected results are computed from the same arithmetic.
 */
using Varnet.Backend.Storage;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Storage;

/// <summary>Units that fail in every way inside one batch: each is undone alone, the rest commit.</summary>
public sealed class WriteBatchTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public async Task UnitsFailingBeforeTheirSql_AfterIt_OrInIt_AreUndoneAlone_WhileTheirBatchCommits()
    {
        var test = await TestDatabase.CreateAsync(folder);
        // One writer, so units queue behind each other and share batches.
        await using var database = test.Open(new StorageSettings { Writers = 1 });
        var writes = Enumerable.Range(0, 80).Select(i => database.WriteAsync(s =>
        {
            // The remainder of i by 4 picks the case: 0 throws before its SQL, 1 throws after its
            // insert, 2 inserts a null and 3 succeeds. Each case covers 20 of the 80 units.
            if (i % 4 == 0)
            {
                throw new InvalidOperationException("unit fails before any statement");
            }

            // value is NOT NULL: every fourth unit's statement itself fails.
            s.Execute("INSERT INTO title_data(key, value, updated_at) VALUES (@k, @v, 0)", ("@k", $"key{i}"), ("@v", i % 4 == 2 ? null : "v"));
            if (i % 4 == 1)
            {
                throw new InvalidOperationException("unit fails after its insert");
            }

            return i;
        })).ToList();

        var outcomes = await Task.WhenAll(writes.Select(async w =>
        {
            try
            {
                return await w;
            }
            catch (Exception exception) when (exception is InvalidOperationException or System.Data.Common.DbException)
            {
                return -1;
            }
        }));

        // Task.WhenAll keeps the order of its tasks, so position i holds the outcome of unit i:
        // -1, -1, -1, 3, -1 and so on.
        Assert.Equal(Enumerable.Range(0, 80).Select(i => i % 4 == 3 ? i : -1), outcomes);
        var kept = database.Read(s => s.Query("SELECT key FROM title_data ORDER BY key", r => r.GetString(0)));
        // Keys sort as text, so key11 comes before key3. The ordinal comparer is needed to match
        // that order.
        Assert.Equal(Enumerable.Range(0, 80).Where(i => i % 4 == 3).Select(i => $"key{i}").Order(StringComparer.Ordinal), kept);

        // The writer's connection is sound afterwards: a later unit commits.
        Assert.Equal(1, await database.WriteAsync(s => s.Execute("INSERT INTO title_data(key, value, updated_at) VALUES ('after', 'v', 0)")));
    }

    [Fact]
    public async Task QueryUnitsSentTogether_AnswerTheirOwnRows_AndOneThatFails_IsUndoneAlone()
    {
        var test = await TestDatabase.CreateAsync(folder);
        await using var database = test.Open(new StorageSettings { Writers = 1 });
        var queries = new List<SqlQuery<string>>();
        var writes = Enumerable.Range(0, 80).Select(i =>
        {
            // Every fourth inserts a NULL value (NOT NULL); every fifth is a unit of code in the same batch.
            if (i % 5 == 0)
            {
                // The placeholder keeps queries[i] lined up with unit i. The check on Rows below
                // leaves out multiples of five, so it is never dereferenced.
                queries.Add(null!);
                return database.WriteAsync(s => s.Execute("INSERT INTO title_data(key, value, updated_at) VALUES (@k, 'v', 0)", ("@k", $"key{i}")));
            }

            // RETURNING makes the insert answer with its own row, for example key1=v1, so a result
            // delivered to the wrong unit would show.
            var insert = new SqlQuery<string>("INSERT INTO title_data(key, value, updated_at) VALUES (@k, @v, 0) RETURNING key || '=' || value",
                r => r.GetString(0), ("@k", $"key{i}"), ("@v", i % 4 == 2 ? null : $"v{i}"));
            var count = new SqlQuery<long>("SELECT COUNT(*) FROM title_data WHERE key = @k", r => r.GetInt64(0), ("@k", $"key{i}"));
            queries.Add(insert);
            // The count travels with the insert and must see its row, so a successful pair yields
            // 1, the same as the affected-row count of a code unit.
            return Counted(database.WriteAsync($"player{i % 7}", [insert, count]), count);
        }).ToList();

        static async Task<int> Counted(Task write, SqlQuery<long> count)
        {
            // Rows is read only after the write has completed. A failed write throws here and
            // becomes -1 below.
            await write;
            return (int)Assert.Single(count.Rows);
        }

        var outcomes = await Task.WhenAll(writes.Select(async w =>
        {
            try
            {
                return await w;
            }
            catch (System.Data.Common.DbException)
            {
                return -1;
            }
        }));

        // Multiples of five insert a real value, so 10 succeeds although 10 % 4 is 2, while 2 and
        // 6 fail. That makes 16 failures and 64 kept rows.
        bool Fails(int i) => i % 5 != 0 && i % 4 == 2;
        Assert.Equal(Enumerable.Range(0, 80).Select(i => Fails(i) ? -1 : 1), outcomes);
        Assert.All(Enumerable.Range(0, 80).Where(i => i % 5 != 0 && !Fails(i)), i => Assert.Equal([$"key{i}=v{i}"], queries[i].Rows));
        var kept = database.Read(s => s.Query("SELECT key FROM title_data ORDER BY key", r => r.GetString(0)));
        Assert.Equal(Enumerable.Range(0, 80).Where(i => !Fails(i)).Select(i => $"key{i}").Order(StringComparer.Ordinal), kept);
    }

    public void Dispose() => folder.Dispose();
}
