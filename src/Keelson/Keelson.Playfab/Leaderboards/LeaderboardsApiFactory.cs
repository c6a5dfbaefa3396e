using Keelson.Core.Contracts;

namespace Keelson.Playfab.Leaderboards;

/// <summary>The leaderboards' backend calls over the sign-in module's backend client.</summary>
internal static class LeaderboardsApiFactory
{
    public static ILeaderboardsApi? Create(ICloudAuthentication auth) =>
        auth is PlayfabAuthManager playfab ? new PlayfabLeaderboardsApi(() => playfab.Backend) : null;
}
