/*
 * Passes each leaderboard call on to the wrapped backend calls and notes the statistic of each
 * score post first, so a post that fails later is counted too. Reads are forwarded without being
 * counted.
 */
using Keelson.Core.Promises;
using Keelson.Playfab.Leaderboards;

namespace Leaderboards.Bench;

/// <summary>The real backend calls, with the score posts counted by statistic.</summary>
public sealed class PostCounter(ILeaderboardsApi real) : ILeaderboardsApi
{
    /// <summary>
    /// One entry per post in call order, repeats included, so a caller can skip a known count and
    /// group the rest.
    /// </summary>
    public List<string> Posts { get; } = [];

    public IPromise<string> UpdatePlayerStatistic(string statisticName, int value)
    {
        Posts.Add(statisticName);
        return real.UpdatePlayerStatistic(statisticName, value);
    }

    public IPromise<List<LeaderboardRow>> GetLeaderboard(string statisticName, int maxResultsCount, bool friendsOnly) =>
        real.GetLeaderboard(statisticName, maxResultsCount, friendsOnly);

    public IPromise<List<LeaderboardRow>> GetLeaderboardAroundPlayer(string statisticName, int maxResultsCount) =>
        real.GetLeaderboardAroundPlayer(statisticName, maxResultsCount);

    public string ErrorName(Exception error) => real.ErrorName(error);
}
