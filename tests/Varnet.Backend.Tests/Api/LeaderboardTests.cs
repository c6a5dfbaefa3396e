/*
 * Exercises the leaderboard calls of a live backend over its client API. Helpers sign in a named
 * player, post a score and fetch rows, and each of them except the board name goes through an HTTP
 * call that must succeed. The backend is shared by the class, so each ranking test works on a
 * board with a random name and its positions are not disturbed by others. Positions count from
 * zero throughout.
 */
using System.Net;
using System.Text.Json;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Api;

public sealed class LeaderboardTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public LeaderboardTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task Leaderboard_RanksHighestFirst_EqualScoresByWhoPostedFirst()
    {
        var board = NewBoard();
        var (ann, bob, cat) = (await Player("Ann"), await Player("Bob"), await Player("Cat"));
        await Post(bob, board, 300);
        // The clock is moved by hand between posts so that each has its own time. Bob and Cat both
        // score 300, and only the earlier time puts Bob ahead.
        backend.Clock.Advance(TimeSpan.FromSeconds(1));
        await Post(ann, board, 500);
        backend.Clock.Advance(TimeSpan.FromSeconds(1));
        await Post(cat, board, 300);

        var rows = await Rows("GetLeaderboard", ann, new { StatisticName = board, MaxResultsCount = 10, Version = 0 });

        Assert.Equal([("Ann", 500, 0), ("Bob", 300, 1), ("Cat", 300, 2)], rows.Select(r => (
            r.GetProperty("DisplayName").GetString(), r.GetProperty("StatValue").GetInt32(), r.GetProperty("Position").GetInt32())));
        Assert.Equal("Bob", rows[1].GetProperty("Profile").GetProperty("DisplayName").GetString());
        // Starting at position 1 skips Ann, so a page of one row holds Bob.
        var page = await Rows("GetLeaderboard", ann, new { StatisticName = board, StartPosition = 1, MaxResultsCount = 1 });
        Assert.Equal(bob.PlayerId, Assert.Single(page).GetProperty("PlayFabId").GetString());
    }

    [Fact]
    public async Task AroundPlayer_WithOneResult_AnswersThePlayersOwnRowFirst_AndALaterPostReplacesTheScore()
    {
        var board = NewBoard();
        var players = new List<Session>();
        for (var i = 0; i < 5; i++)
        {
            players.Add(await Player($"P{i}"));
            await Post(players[i], board, 100 * i);
        }

        // Replaces the score of 100 with 250, which lifts this player from position 3 to position
        // 2.
        await Post(players[1], board, 250);
        var own = await Rows("GetLeaderboardAroundPlayer", players[1], new { StatisticName = board, MaxResultsCount = 1, Version = 0 });
        // Three rows around position 3 means one neighbour on each side, so the asking player is
        // the middle row.
        var around = await Rows("GetLeaderboardAroundPlayer", players[2], new { StatisticName = board, MaxResultsCount = 3 });

        var row = Assert.Single(own);
        Assert.Equal(players[1].PlayerId, row.GetProperty("PlayFabId").GetString());
        Assert.Equal(250, row.GetProperty("StatValue").GetInt32());
        Assert.Equal(2, row.GetProperty("Position").GetInt32());
        // 400, 300, 250 (players[1]), 200 (players[2]), 0: centred on position 3.
        Assert.Equal([2, 3, 4], around.Select(r => r.GetProperty("Position").GetInt32()));
        Assert.Equal(players[2].PlayerId, around[1].GetProperty("PlayFabId").GetString());
    }

    [Fact]
    public async Task PlayerWithoutScore_AppearsBelowEverybodyWithZero_AndFriendsBoardIsTheOwnRowOnly()
    {
        var board = NewBoard();
        var scorer = await Player("Scorer");
        var newcomer = await Player("Newcomer");
        await Post(scorer, board, 10);

        // The newcomer never posted, yet still gets a row: value 0 at position 1, just below the
        // only scorer.
        var own = Assert.Single(await Rows("GetLeaderboardAroundPlayer", newcomer, new { StatisticName = board, MaxResultsCount = 1 }));
        var friends = await Rows("GetFriendLeaderboard", scorer, new { StatisticName = board, MaxResultsCount = 100, IncludeFacebookFriends = true });

        Assert.Equal((0, 1), (own.GetProperty("StatValue").GetInt32(), own.GetProperty("Position").GetInt32()));
        var friend = Assert.Single(friends);
        Assert.Equal((scorer.PlayerId, 10, 0), (friend.GetProperty("PlayFabId").GetString(), friend.GetProperty("StatValue").GetInt32(), friend.GetProperty("Position").GetInt32()));
    }

    /// <summary>
    /// The refused values include result counts of 0 and 101, just outside 1 to 100, as well as
    /// other versions, an empty or badly formed board name and an empty list of statistics. Bodies
    /// are raw text so that they reach the server exactly as written.
    /// </summary>
    [Theory]
    [InlineData("GetLeaderboard", """{"StatisticName":"score","MaxResultsCount":0}""")]
    [InlineData("GetLeaderboard", """{"StatisticName":"score","MaxResultsCount":101}""")]
    [InlineData("GetLeaderboard", """{"StatisticName":"score","Version":3}""")]
    [InlineData("GetLeaderboard", """{"StatisticName":""}""")]
    [InlineData("GetLeaderboardAroundPlayer", """{"StatisticName":"bad/name"}""")]
    [InlineData("UpdatePlayerStatistics", """{"Statistics":[]}""")]
    [InlineData("UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"score","Value":1,"Version":1}]}""")]
    public async Task OutOfRangeRequests_AreRefused(string operation, string body)
    {
        var session = await backend.Api.SignInAsync();

        (await backend.Api.PostRawAsync(operation, body, session.Ticket)).AssertError(HttpStatusCode.BadRequest, "InvalidParams", 1000);
    }

    /// <summary>
    /// The name keeps 12 hex digits of a new GUID, enough to keep boards apart while staying short.
    /// </summary>
    private static string NewBoard() => "board_" + Guid.NewGuid().ToString("N")[..12];

    private async Task<Session> Player(string name)
    {
        // Names shorter than three characters are padded with underscores, so P0 is sent as P0_
        // while Ann stays unchanged.
        var session = await backend.Api.SignInAsync();
        (await backend.Api.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = name.PadRight(3, '_') }, session.Ticket)).EnsureOk();
        return session;
    }

    private async Task Post(Session session, string board, int value) =>
        (await backend.Api.PostAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = board, Value = value } } }, session.Ticket)).EnsureOk();

    private async Task<List<JsonElement>> Rows(string operation, Session session, object body) =>
        (await backend.Api.PostAsync(operation, body, session.Ticket)).EnsureOk().Data.GetProperty("Leaderboard").EnumerateArray().ToList();
}
