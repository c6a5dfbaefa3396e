using Keelson.Core.Promises;

namespace Keelson.Playfab.Facebook;

/// <summary>
/// The backend operations that tie a social account to the player's account. Answers arrive on
/// the main thread; a failure rejects with the backend's error message, and
/// <see cref="ErrorName"/> tells its code's name.
/// </summary>
public interface IFacebookAccountApi
{
    /// <summary>Answers the backend's answer as JSON.</summary>
    IPromise<string> LinkFacebookAccount(string accessToken);

    IPromise<string> UnlinkFacebookAccount();

    /// <summary>Answers the sign-in's combined player info, for the sign-in module.</summary>
    IPromise<object?> LoginWithFacebook(string accessToken);

    IPromise<string> LinkAndroidDeviceId(string deviceModel, string deviceId, string os);

    IPromise<string> LinkIosDeviceId(string deviceId, string deviceModel, string os);

    string ErrorName(Exception error);
}
