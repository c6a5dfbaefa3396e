/*
 * Checks when leaderboard scores are sent and what a failed post leaves behind. Each test sets its
 * scores in TestScores, boots a rig with two boards and moves game time by hand with
 * AdvanceSeconds. CountingApi shows the attempts, while LastPostedScore and the own row show what
 * the backend accepted. An attempt is visible as soon as time has moved, but its answer comes over
 * a real connection, so the tests pump until it arrives. The backend is shared by the tests of the
 * class, the rig is not.
 */
using Cloud.Testing;
using Keelson.Core.Numbers;
using Keelson.Playfab.Leaderboards;
using Keelson.Tests.Support;
using static Keelson.Tests.Playfab.Leaderboards.LeaderboardRig;

namespace Keelson.Tests.Playfab.Leaderboards;

/// <summary>Automatic and forced score posts against the real backend, in game time.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class LeaderboardPostingTests(CloudBackendFixture backend) : IClassFixture<CloudBackendFixture>, IDisposable
{
    private readonly TestScores scores = new();
    private readonly CloudRig rig = backend.NewRig();

    public void Dispose()
    {
        rig.Dispose();
        // Title data lives on the shared backend, so the 20 second coins period set by one test
        // would otherwise reach the next.
        SetTitleData("{}").GetAwaiter().GetResult();
    }

    /// <summary>
    /// The bool carries no information; it makes this a Task with a result, the form a test hands
    /// to rig.Wait.
    /// </summary>
    private async Task<bool> SetTitleData(string json)
    {
        await backend.Server.Admin.SetTitleDataAsync(LeaderboardSettings.TITLE_DATA_KEY, json);
        return true;
    }

    /// <summary>
    /// Reads the period from the registered config asset, which is where a value from the title
    /// data shows up once it is applied.
    /// </summary>
    private int Frequency(string path) => rig.Host.Assets.Load<PlayfabLeaderboardConfig>(path)!.scorePostFrequency;

    [Fact]
    public void AutomaticPosts_WaitForThePeriodInGameTime_SkipAnUnchangedScore_AndRetryAFailedOne()
    {
        scores.Scores[LEVEL] = 5;
        // Keeps the coins board silent, so that Posts holds level scores alone and can be compared
        // as a whole.
        scores.Paused.Add(COINS);
        var api = rig.WithLeaderboards(scores).BootCounting();
        var board = rig.Board(LEVEL);

        rig.AdvanceSeconds(59.5f);
        Assert.Empty(api.Posts);

        // 59.5 + 0.75 = 60.25 seconds, just past the level board's period of 60.
        rig.AdvanceSeconds(0.75f);
        Assert.Equal([(LEVEL, 5)], api.Posts);
        rig.PumpUntil(() => board.GetPlayerEntry()?.Score == 5, "the own row after the post");

        // A new score inside the period waits for the period's end.
        scores.Scores[LEVEL] = 7;
        // 55 seconds after the first post is too early for the 7; the 6 below bring it to 61.
        rig.AdvanceSeconds(55f);
        Assert.Single(api.Posts);
        rig.AdvanceSeconds(6f);
        Assert.Equal((LEVEL, 7), api.Posts[^1]);
        rig.PumpUntil(() => board.LastPostedScore == 7, "the second post");

        // Unchanged: nothing is sent however long the game runs.
        rig.AdvanceSeconds(130f);
        Assert.Equal(2, api.Posts.Count);

        // A post the backend never got counts as not posted, so the same score goes again next period.
        backend.Proxy.Mode = FaultMode.Refuse;
        scores.Scores[LEVEL] = 9;
        // More than a period has passed since the last post, so the changed score goes out within
        // a second instead of waiting for another 60.
        rig.AdvanceSeconds(1f);
        Assert.Equal((LEVEL, 9), api.Posts[^1]);
        rig.PumpUntil(() => rig.Log.Any(l => l.StartsWith("PLAYFAB: Score post failed: ", StringComparison.Ordinal)), "the failed post");
        // Still the 7 that was accepted: an attempt alone does not move LastPostedScore.
        Assert.Equal(7, board.LastPostedScore);

        backend.Proxy.Mode = FaultMode.Pass;
        // The failed attempt started a new period too: nothing at 30 seconds, the retry at 61.
        rig.AdvanceSeconds(30f);
        Assert.Equal(3, api.Posts.Count);
        rig.AdvanceSeconds(31f);
        Assert.Equal([(LEVEL, 5), (LEVEL, 7), (LEVEL, 9), (LEVEL, 9)], api.Posts);
        rig.PumpUntil(() => board.GetPlayerEntry()?.Score == 9, "the retried post");
    }

    [Fact]
    public void TwoPlayedMinutes_PostEachBoardAtMostOncePerItsPeriod_TheTitleDataPeriodOverTheShippedOne()
    {
        rig.Wait(SetTitleData("""{"leaderboards":[{"id":"highest_level","scorePostFrequency":60},{"id":"coins_earned","scorePostFrequency":20}]}"""), "the title data");
        var api = rig.WithLeaderboards(scores).BootCounting();
        rig.PumpUntil(() => Frequency("Configs/CoinsBoard") == 20, "the title data's period");
        // One second per step with a new score each time, so a post is held back by the period and
        // not by an unchanged score. 120 / 60 gives 2 level posts and 120 / 20 gives 6 coins
        // posts; the shipped coins period of 30 would give 4.
        for (var second = 0; second < 120; second++)
        {
            scores.Scores[LEVEL] = second;
            scores.Scores[COINS] = second * 10;
            rig.AdvanceSeconds(1f);
        }

        Assert.Equal(2, api.Posts.Count(p => p.Statistic == LEVEL));
        Assert.Equal(6, api.Posts.Count(p => p.Statistic == COINS));
    }

    [Fact]
    public void ForcePostAllScores_PacksBigScores_AndRefreshesTheOwnRows()
    {
        scores.Scores[LEVEL] = 42;
        scores.Scores[COINS] = new BigNumber("123456789");
        rig.WithLeaderboards(scores).BootAndWait();

        rig.Wait(rig.Leaderboards().ForcePostAllScores());

        rig.PumpUntil(() => rig.Board(COINS).GetPlayerEntry() is not null && rig.Board(LEVEL).GetPlayerEntry() is not null, "both own rows");
        // The packed value keeps the leading 123 and the magnitude, so 123456789 comes back as
        // 123000000.
        Assert.Equal(new BigNumber("123000000"), rig.Board(COINS).GetPlayerEntry()!.Score);
        Assert.Equal(42, rig.Board(LEVEL).GetPlayerEntry()!.Score);
    }

    [Fact]
    public void ForcePost_ThatTheBackendNeverGets_RejectsWithTheErrorName()
    {
        scores.Scores[LEVEL] = 3;
        rig.WithLeaderboards(scores).BootAndWait();
        backend.Proxy.Mode = FaultMode.Refuse;

        // rig.Wait wraps the rejection, so the error name is the message of the inner exception.
        var failure = Assert.Throws<PromiseRejectedException>(() => rig.Wait(rig.Board(LEVEL).PostScore()));

        Assert.Equal("ServiceUnavailable", failure.InnerException!.Message);
        Assert.Null(rig.Board(LEVEL).LastPostedScore);
    }
}
