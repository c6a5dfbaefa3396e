/*
 * Runs the seed-demo command against a live backend and reads the result as a client would,
 * through the leaderboard calls. The seeding test depends on order: it seeds twice, counts the
 * accounts, and only then signs in a player of its own to query the boards. A separate theory
 * checks how Pack squeezes a large number into a small one.
 */
using Varnet.Backend.Admin;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Admin;

/// <summary>The demo seed fills the game's boards once, ranked as clients read them.</summary>
public sealed class DemoSeedTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public DemoSeedTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task SeedDemo_AddsThePlayersOnce_AndTheBoardsServeThemBestFirst()
    {
        var first = await Run("seed-demo", "250", "11");
        // The same arguments again must find all 250 players and add none, so repeating the
        // command does no harm.
        var again = await Run("seed-demo", "250", "11");
        var bad = await Run("seed-demo", "0");

        Assert.Equal((0, "250 demo players added (0 were there already)."), (first.Code, first.Output.Trim()));
        Assert.Equal((0, "0 demo players added (250 were there already)."), (again.Code, again.Output.Trim()));
        Assert.Equal(2, bad.Code);
        Assert.Equal(250, backend.Probe.Scalar("SELECT COUNT(*) FROM accounts WHERE display_name IS NOT NULL"));

        var session = await backend.Api.SignInAsync();
        foreach (var statistic in new[] { DemoSeeder.LEVEL_STATISTIC, DemoSeeder.COINS_STATISTIC })
        {
            var rows = (await backend.Api.PostAsync("GetLeaderboard", new { StatisticName = statistic, MaxResultsCount = 100 }, session.Ticket))
                .EnsureOk().Data.GetProperty("Leaderboard").EnumerateArray().ToList();
            var values = rows.Select(r => r.GetProperty("StatValue").GetInt32()).ToList();
            // A page of 100 is asked from 250 players, so the page must be full, with positions 0
            // to 99 in falling order of value.
            Assert.Equal(100, rows.Count);
            Assert.Equal(values.OrderByDescending(v => v), values);
            Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.GetProperty("DisplayName").GetString())));
            Assert.Equal(Enumerable.Range(0, 100), rows.Select(r => r.GetProperty("Position").GetInt32()));
        }

        // A player who never posted sits below all of them.
        var around = (await backend.Api.PostAsync("GetLeaderboardAroundPlayer", new { StatisticName = DemoSeeder.LEVEL_STATISTIC, MaxResultsCount = 1 }, session.Ticket))
            .EnsureOk().Data.GetProperty("Leaderboard");
        // Positions count from zero, so the 250 seeded players hold 0 to 249 and the newcomer
        // comes next at 250 with value 0.
        Assert.Equal((250, 0), (around[0].GetProperty("Position").GetInt32(), around[0].GetProperty("StatValue").GetInt32()));
    }

    /// <summary>
    /// Values below 1000 stay as they are. Larger ones become the number of dropped digits times
    /// 1000 plus the first three digits: 12345 drops two and keeps 123, giving 2123, and 987654321
    /// drops six, giving 6987.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(999, 999)]
    [InlineData(1000, 1100)]
    [InlineData(12345, 2123)]
    [InlineData(987654321, 6987)]
    public void Pack_KeepsThreeDigitsAfterTheCountOfDroppedOnes(long value, int packed) =>
        Assert.Equal(packed, DemoSeeder.Pack(value));

    private async Task<(int Code, string Output, string Error)> Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await AdminCommandLine.RunAsync([.. args, .. backend.StorageArguments], output, error, backend.Clock);
        return (code, output.ToString(), error.ToString());
    }
}
