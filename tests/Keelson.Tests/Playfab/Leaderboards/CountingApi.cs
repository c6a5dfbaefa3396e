/*
 * Wraps the real leaderboards API so that a test can read which scores were sent and in what
 * order; every call still goes to the wrapped object, and only score posts are recorded.
 */
using Keelson.Core.Promises;
using Keelson.Playfab.Leaderboards;

namespace Keelson.Tests.Playfab.Leaderboards;

/// <summary>The real backend calls, counted: which scores were sent, in order.</summary>
public sealed class CountingApi(ILeaderboardsApi real) : ILeaderboardsApi
{
    public List<(string Statistic, int Value)> Posts { get; } = [];

    public IPromise<string> UpdatePlayerStatistic(string statisticName, int value)
    {
        // Recorded before the call goes out, so a post that fails on the way still counts as an
        // attempt.
        Posts.Add((statisticName, value));
        return real.UpdatePlayerStatistic(statisticName, value);
    }

    public IPromise<List<LeaderboardRow>> GetLeaderboard(string statisticName, int maxResultsCount, bool friendsOnly) =>
        real.GetLeaderboard(statisticName, maxResultsCount, friendsOnly);

    public IPromise<List<LeaderboardRow>> GetLeaderboardAroundPlayer(string statisticName, int maxResultsCount) =>
        real.GetLeaderboardAroundPlayer(statisticName, maxResultsCount);

    public string ErrorName(Exception error) => real.ErrorName(error);
}
