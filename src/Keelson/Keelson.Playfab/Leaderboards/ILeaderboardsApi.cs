using Keelson.Core.Promises;

namespace Keelson.Playfab.Leaderboards;

/// <summary>
/// The backend operations a leaderboard uses. Answers arrive on the main thread; a failure
/// rejects with the backend's error message, and <see cref="ErrorName"/> tells its code's name.
/// </summary>
public interface ILeaderboardsApi
{
    /// <summary>Answers the backend's answer as JSON.</summary>
    IPromise<string> UpdatePlayerStatistic(string statisticName, int value);

    IPromise<List<LeaderboardRow>> GetLeaderboard(string statisticName, int maxResultsCount, bool friendsOnly);

    IPromise<List<LeaderboardRow>> GetLeaderboardAroundPlayer(string statisticName, int maxResultsCount);

    string ErrorName(Exception error);
}
