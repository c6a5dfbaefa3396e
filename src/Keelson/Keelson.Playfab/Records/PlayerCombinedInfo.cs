namespace Keelson.Playfab.Records;

/// <summary>
/// The combined player info the backend returns with a sign-in; only the parts asked for are
/// filled. Field names are the backend's, so the record reads its answer as it is sent.
/// </summary>
[Serializable]
public class PlayerCombinedInfo
{
    public PlayerProfileModel? PlayerProfile;

    public UserAccountInfo? AccountInfo;
}

[Serializable]
public class PlayerProfileModel
{
    public string? PlayerId;

    public string? TitleId;

    public string? DisplayName;

    public string? AvatarUrl;

    public string? Created;

    public string? LastLogin;
}

[Serializable]
public class UserAccountInfo
{
    public string? PlayFabId;

    public string? Created;

    public UserTitleInfo? TitleInfo;

    public UserFacebookInfo? FacebookInfo;
}

[Serializable]
public class UserTitleInfo
{
    public string? DisplayName;

    public string? Created;

    public string? LastLogin;

    public string? Origination;
}

[Serializable]
public class UserFacebookInfo
{
    public string? FacebookId;

    public string? FullName;
}
