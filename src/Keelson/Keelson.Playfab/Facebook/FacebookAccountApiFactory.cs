using Keelson.Core.Contracts;

namespace Keelson.Playfab.Facebook;

/// <summary>The social-linking backend calls over the sign-in module's backend client.</summary>
internal static class FacebookAccountApiFactory
{
    public static IFacebookAccountApi? Create(ICloudAuthentication auth) =>
        auth is PlayfabAuthManager playfab ? new PlayfabFacebookAccountApi(() => playfab.Backend, () => playfab.TitleId) : null;
}
