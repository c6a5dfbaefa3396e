using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.Core.Contracts;

/// <summary>One ranking: a backend statistic, its rows and the player's own row; not a module.</summary>
public interface ILeaderboard
{
    /// <summary>Raised after the player's own row was fetched again.</summary>
    event Action OnPlayerEntryUpdated;

    /// <summary>False when the held rows may be stale against the player's own row.</summary>
    bool EntriesInSync { get; }

    /// <summary>The backend statistic name.</summary>
    string GetId();

    /// <summary>The localisation key of the leaderboard's title.</summary>
    string GetTitle();

    IPromise<IReadOnlyList<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly);

    /// <summary>The rows of the last fetch, best first.</summary>
    IReadOnlyList<LeaderboardPlayerEntry> GetPlayers();

    LeaderboardPlayerEntry? GetPlayerEntry();

    IPromise<LeaderboardPlayerEntry> FetchPlayerEntry();

    /// <summary>Posts the score when its period has passed and it changed since the last successful post.</summary>
    void TryPostScore();

    IPromise PostScore();
}
