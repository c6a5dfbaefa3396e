namespace Keelson.Playfab.Facebook;

/// <summary>The texts of the social-linking module: its log lines and its refusals.</summary>
public static class FacebookMessages
{
    public const string MODULE_NOT_FOUND_LOG = "Cannot use Facebook. IFacebookProfile Module not found";
    public const string MODULE_NOT_FOUND = "IFacebookProfile Module not found";
    public const string NOT_CONNECTED = "Cannot unlink facebook account! Not connected!";
    public const string NOT_LINKED = "Facebook account not linked!";

    /// <summary>Said when the social login answers neither a profile nor an error.</summary>
    public const string LOGIN_CANCELLED = "Facebook login was cancelled.";

    public const string PLATFORM_NOT_SUPPORTED = "PLAYFAB: {0} platform not supported for linking device id.";
}
