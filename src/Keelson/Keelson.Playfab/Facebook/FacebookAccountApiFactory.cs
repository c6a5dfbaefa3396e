using Keelson.Core.Contracts;

namespace Keelson.Playfab.Facebook;

/// <summary>The social-linking backend calls over the sign-in module's backend client.</summary>
internal static class FacebookAccountApiFactory
{
    public static IFacebookAccountApi? Create(ICloudAuthentication auth) => null;
}
