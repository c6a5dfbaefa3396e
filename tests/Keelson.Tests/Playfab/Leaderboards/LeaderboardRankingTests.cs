/*
 * Checks the order, positions and own row that a board takes from the backend, and what it keeps
 * when a fetch fails. Each test seeds the same demo players, boots its own rig, then posts and
 * fetches through the board. The tests share one backend, so scores posted by one stay visible to
 * the others, and expectations are written relative to the rows fetched. Rows and the own row are
 * objects held by the board, so values are compared or copied before the next fetch.
 */
using Cloud.Testing;
using Keelson.Tests.Support;
using static Keelson.Tests.Playfab.Leaderboards.LeaderboardRig;

namespace Keelson.Tests.Playfab.Leaderboards;

/// <summary>Rows and own rows as the backend ranks them: best first, ties to whoever reached the score first.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class LeaderboardRankingTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    /// <summary>
    /// Well below the 100 rows that a board holds in the window tests, so one fetch returns the
    /// whole ranking. That is what makes rows.Count + 1 the position below everyone.
    /// </summary>
    private const int SEEDED = 40;

    private readonly TestScores scores = new();
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Rows_AreBestFirst_OneBased_AndAPlayerWithoutAScoreSitsBelowEveryone()
    {
        Seed();
        // Stops the automatic posts on both boards, so this player really has no score when the
        // rows are fetched.
        scores.Paused.UnionWith([LEVEL, COINS]);
        rig.WithLeaderboards(scores).BootAndWait();
        var board = rig.Board(LEVEL);

        var rows = rig.Wait(board.FetchEntries(isFriendsOnly: false));
        var own = rig.Wait(board.FetchPlayerEntry());

        // Other tests of this class post on the same backend: at least the seeded players are there.
        Assert.InRange(rows.Count, SEEDED, SEEDED + 4);
        // Positions must run 1, 2, 3 and so on without gaps, whatever the number of rows.
        Assert.Equal(Enumerable.Range(1, rows.Count).Select(i => (long)i), rows.Select(r => r.Position));
        Assert.Equal(rows.Select(r => r.Score).OrderByDescending(s => s.Value), rows.Select(r => r.Score));
        Assert.True(rows.Count(r => r.DisplayName.Length > 0) >= SEEDED, "the seeded players have names");
        // With 40 rows the player without a score is expected at position 41 with score 0.
        Assert.Equal((rows.Count + 1L, 0), (own.Position, (int)own.Score.Value));
        // The fetch hands out the very object the board keeps, not a copy.
        Assert.Same(own, board.GetPlayerEntry());
        // False for a player who never posted; the friends test sees it true after a post and a
        // fetch.
        Assert.False(board.EntriesInSync);
    }

    [Fact]
    public void EqualScores_RankTheEarlierPostFirst_AndTheOwnRowMovesWithTheScore()
    {
        Seed();
        rig.WithLeaderboards(scores).BootAndWait();
        var board = rig.Board(LEVEL);
        // Rows are pooled and refilled by the next fetch, so what a test keeps it copies.
        var top = rig.Wait(board.FetchEntries(false))[0];
        var (topName, topScore) = (top.DisplayName, top.Score);

        // Reaching the top score later than its holder gives position 2; one point more gives
        // position 1 and pushes the former leader to row 2.
        scores.Scores[LEVEL] = topScore;
        var tied = rig.Wait(PostAndFetch(board)).Position;
        scores.Scores[LEVEL] = topScore + 1;
        var ahead = rig.Wait(PostAndFetch(board));

        Assert.Equal(2, tied);
        // Compared before the fetch below, which may refill the pooled row.
        Assert.Equal((1L, topScore + 1), (ahead.Position, ahead.Score));
        var rows = rig.Wait(board.FetchEntries(false));
        Assert.Equal((2L, topName), (rows[1].Position, rows[1].DisplayName));
    }

    [Fact]
    public void FriendsOnly_IsTheOwnRow_AsTheBackendHasNoFriendGraph()
    {
        Seed();
        scores.Scores[COINS] = 500;
        rig.WithLeaderboards(scores).BootAndWait();
        var board = rig.Board(COINS);
        rig.Wait(board.PostScore());

        var rows = rig.Wait(board.FetchEntries(isFriendsOnly: true));

        // Position 1 is the rank within the friends list, where the player is alone, not the rank
        // on the whole board.
        Assert.Equal((1L, 500), (rows.Single().Position, (int)rows.Single().Score.Value));
        Assert.True(board.EntriesInSync);
    }

    [Fact]
    public void ABackendThatCannotBeReached_RejectsTheFetches_AndKeepsTheHeldRows()
    {
        Seed();
        rig.WithLeaderboards(scores).BootAndWait();
        var board = rig.Board(LEVEL);
        // Just the count is kept, as a number, so it cannot change along with the board's list.
        var held = rig.Wait(board.FetchEntries(false)).Count;

        backend.Proxy.Mode = FaultMode.Refuse;
        // Both fetches must reject on their own, and each writes its own log line, checked below.
        Assert.Throws<PromiseRejectedException>(() => rig.Wait(board.FetchEntries(false)));
        Assert.Throws<PromiseRejectedException>(() => rig.Wait(board.FetchPlayerEntry()));

        Assert.Equal(held, board.GetPlayers().Count);
        Assert.Contains(rig.Log, l => l.StartsWith("PLAYFAB: Cannot get leaderboard: ", StringComparison.Ordinal));
        Assert.Contains(rig.Log, l => l.StartsWith("PLAYFAB: Cannot get player leaderboard entry: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Waits for the post to be accepted before asking for the own row; a fetch sent alongside it
    /// could still return the old score.
    /// </summary>
    private Keelson.Core.Promises.IPromise<Keelson.SharedData.LeaderboardPlayerEntry> PostAndFetch(Keelson.Playfab.Leaderboards.PlayfabLeaderboard board)
    {
        rig.Wait(board.PostScore());
        return board.FetchPlayerEntry();
    }

    // Once per backend: the seed adds none the second time.
    private void Seed() => rig.Wait(backend.Server.Admin.SeedDemoPlayersAsync(SEEDED, 3));
}
