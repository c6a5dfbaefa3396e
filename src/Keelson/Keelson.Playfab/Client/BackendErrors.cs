namespace Keelson.Playfab.Client;

/// <summary>The backend's error codes the client acts on, and the names it gives failures of its own.</summary>
public static class BackendErrors
{
    public const int ACCOUNT_NOT_FOUND = 1001;
    public const int NOT_AUTHENTICATED = 1074;
    public const int SERVICE_UNAVAILABLE = 1123;
    public const int ACCOUNT_DELETED = 1322;

    /// <summary>The code of an answer that is not the backend's envelope; the backend never sends it.</summary>
    public const int INVALID_RESPONSE = 0;

    public const string SERVICE_UNAVAILABLE_NAME = "ServiceUnavailable";
    public const string INVALID_RESPONSE_NAME = "InvalidResponse";

    /// <summary>A ticket the backend no longer accepts: the session is over.</summary>
    public static bool EndsSession(int code) => code is NOT_AUTHENTICATED or ACCOUNT_DELETED;
}
