/*
 * Carries the sign-in request and its response between client and AccountService. Request fields
 * are nullable so that a missing value can be told apart and checked by the service.
 */
namespace Varnet.Backend.Accounts;

public sealed class LoginWithCustomIdRequest
{
    public string? CustomId { get; init; }

    public string? TitleId { get; init; }

    /// <summary>
    /// Null is treated as false: no account is created.
    /// </summary>
    public bool? CreateAccount { get; init; }

    /// <summary>
    /// When null, both parts of the returned payload are null.
    /// </summary>
    public InfoRequestParameters? InfoRequestParameters { get; init; }
}

/// <summary>Which parts of the combined player info a sign-in returns; other flags are accepted and not served.</summary>
public sealed class InfoRequestParameters
{
    public bool GetPlayerProfile { get; init; }

    public bool GetUserAccountInfo { get; init; }
}

public sealed class LoginResult
{
    public string SessionTicket { get; init; } = "";

    public string PlayFabId { get; init; } = "";

    public bool NewlyCreated { get; init; }

    /// <summary>
    /// The sign-in before this one; null when the account has not signed in before.
    /// </summary>
    public DateTime? LastLoginTime { get; init; }

    public DateTime SessionTicketExpiration { get; init; }

    public PlayerInfoPayload InfoResultPayload { get; init; } = new();
}

public sealed class PlayerInfoPayload
{
    public UserAccountInfo? AccountInfo { get; init; }

    public PlayerProfileModel? PlayerProfile { get; init; }
}

public sealed class UserAccountInfo
{
    public string PlayFabId { get; init; } = "";

    public DateTime Created { get; init; }

    public UserTitleInfo TitleInfo { get; init; } = new();

    /// <summary>
    /// Holds the custom id used for this sign-in, not the full list of linked ids.
    /// </summary>
    public UserCustomIdInfo? CustomIdInfo { get; init; }
}

public sealed class UserTitleInfo
{
    public string? DisplayName { get; init; }

    public DateTime Created { get; init; }

    public DateTime? LastLogin { get; init; }

    /// <summary>
    /// Keeps this default in sign-in responses, since AccountService does not set it.
    /// </summary>
    public string Origination { get; init; } = "CustomId";
}

public sealed class UserCustomIdInfo
{
    public string CustomId { get; init; } = "";
}
