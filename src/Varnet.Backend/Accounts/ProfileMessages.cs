/*
 * Carries the messages for reading a profile, changing a display name and linking a custom id;
 * AccountService checks the requests and fills the results.
 */
namespace Varnet.Backend.Accounts;

/// <summary>The public face of a player: what leaderboards and other players may see.</summary>
public sealed class PlayerProfileModel
{
    public string PlayerId { get; init; } = "";

    public string TitleId { get; init; } = "";

    public string? DisplayName { get; init; }

    /// <summary>
    /// AccountService.Profile leaves this null.
    /// </summary>
    public string? AvatarUrl { get; init; }

    public DateTime Created { get; init; }

    public DateTime? LastLogin { get; init; }
}

public sealed class GetPlayerProfileRequest
{
    /// <summary>
    /// Null or empty asks for the caller's own profile.
    /// </summary>
    public string? PlayFabId { get; init; }
}

public sealed class GetPlayerProfileResult
{
    public PlayerProfileModel PlayerProfile { get; init; } = new();
}

public sealed class UpdateUserTitleDisplayNameRequest
{
    public string? DisplayName { get; init; }
}

public sealed class UpdateUserTitleDisplayNameResult
{
    /// <summary>
    /// The name as stored, after trimming.
    /// </summary>
    public string DisplayName { get; init; } = "";
}

public sealed class LinkCustomIdRequest
{
    public string? CustomId { get; init; }

    /// <summary>
    /// Accepted but without effect: an id owned by another account is refused either way.
    /// </summary>
    public bool? ForceLink { get; init; }
}
