/*
 * Request and result shapes for the statistics and leaderboard calls. Request members are mostly
 * nullable so that a missing value can be told from a given one; LeaderboardService then applies
 * its default or refuses the request.
 */
namespace Varnet.Backend.Leaderboards;

public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate>? Statistics { get; init; }
}

public sealed class StatisticUpdate
{
    public string? StatisticName { get; init; }

    public int Value { get; init; }

    /// <summary>
    /// Null and 0 are accepted; any other version is refused.
    /// </summary>
    public int? Version { get; init; }
}

public sealed class GetLeaderboardRequest
{
    public string? StatisticName { get; init; }

    public int? StartPosition { get; init; }

    public int? MaxResultsCount { get; init; }

    public int? Version { get; init; }
}

public sealed class GetFriendLeaderboardRequest
{
    public string? StatisticName { get; init; }

    public int? StartPosition { get; init; }

    public int? MaxResultsCount { get; init; }

    public int? Version { get; init; }

    public bool? IncludeFacebookFriends { get; init; }

    public bool? IncludeSteamFriends { get; init; }
}

public sealed class GetLeaderboardAroundPlayerRequest
{
    public string? StatisticName { get; init; }

    /// <summary>
    /// Null or empty means the calling player.
    /// </summary>
    public string? PlayFabId { get; init; }

    public int? MaxResultsCount { get; init; }

    public int? Version { get; init; }
}

public sealed class LeaderboardResult
{
    public List<LeaderboardEntry> Leaderboard { get; init; } = [];

    /// <summary>
    /// The service leaves this at 0, the one version it accepts in requests.
    /// </summary>
    public int Version { get; init; }
}

/// <summary>
/// A record so that the service can copy an entry with another Position through a with expression.
/// </summary>
public sealed record LeaderboardEntry
{
    public string PlayFabId { get; init; } = "";

    public string? DisplayName { get; init; }

    public int StatValue { get; init; }

    /// <summary>0-based rank.</summary>
    public int Position { get; init; }

    public LeaderboardProfile Profile { get; init; } = new();
}

public sealed class LeaderboardProfile
{
    public string PlayerId { get; init; } = "";

    public string? DisplayName { get; init; }

    public string? AvatarUrl { get; init; }
}
