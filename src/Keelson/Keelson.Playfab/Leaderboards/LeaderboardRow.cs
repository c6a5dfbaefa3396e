/*
 * Carries a leaderboard answer from JSON to the pooled entries; PlayfabLeaderboardsApi
 * deserialises with default options, so property names must match the JSON names exactly, case
 * included.
 */
namespace Keelson.Playfab.Leaderboards;

/// <summary>One row of a backend leaderboard answer.</summary>
public sealed class LeaderboardRow
{
    public string PlayFabId { get; set; } = string.Empty;

    public string? DisplayName { get; set; }

    public int StatValue { get; set; }

    /// <summary>0-based rank.</summary>
    public int Position { get; set; }

    public LeaderboardRowProfile? Profile { get; set; }
}

public sealed class LeaderboardRowProfile
{
    public string? PlayerId { get; set; }

    public string? DisplayName { get; set; }

    public string? AvatarUrl { get; set; }
}
