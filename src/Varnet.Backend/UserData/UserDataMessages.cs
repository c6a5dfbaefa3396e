/*
 * Bodies of the two user-data operations; optional request fields are null when absent, and
 * UserDataService decides what that means.
 */
namespace Varnet.Backend.UserData;

public sealed class GetUserDataRequest
{
    public List<string>? Keys { get; init; }

    public string? PlayFabId { get; init; }

    /// <summary>
    /// The version the client already holds; when it is not below the stored one, the answer has no
    /// records but still gives DataVersion.
    /// </summary>
    public long? IfChangedFromDataVersion { get; init; }
}

public sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord> Data { get; init; } = [];

    public long DataVersion { get; init; }
}

public sealed class UserDataRecord
{
    public string Value { get; init; } = "";

    public DateTime LastUpdated { get; init; }

    public string Permission { get; init; } = UserDataPermission.PRIVATE;
}

public sealed class UpdateUserDataRequest
{
    /// <summary>
    /// A null value deletes its key, just as naming it in KeysToRemove does.
    /// </summary>
    public Dictionary<string, string?>? Data { get; init; }

    public List<string>? KeysToRemove { get; init; }

    public string? Permission { get; init; }
}

public sealed class UpdateUserDataResult
{
    public long DataVersion { get; init; }
}

public static class UserDataPermission
{
    public const string PUBLIC = "Public";
    public const string PRIVATE = "Private";
}
