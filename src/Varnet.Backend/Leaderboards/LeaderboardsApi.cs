/*
 * Binds four client operation names to LeaderboardService methods, resolving the service from the
 * request context on each call. The update is awaited and gets the abort token, while the three
 * reads compute their answer synchronously and wrap it in a completed ValueTask.
 */
using Varnet.Backend.Api;

namespace Varnet.Backend.Leaderboards;

public static class LeaderboardsApi
{
    public static RouteGroupBuilder MapLeaderboardsApi(this RouteGroupBuilder client)
    {
        client.MapOperation<UpdatePlayerStatisticsRequest>("UpdatePlayerStatistics",
            (context, request) => context.Service<LeaderboardService>().UpdateStatisticsAsync(context.Caller, request, context.Aborted));
        // Unlike the friend and around-player reads, this one passes no caller, so the request
        // alone selects the page.
        client.MapOperation<GetLeaderboardRequest>("GetLeaderboard",
            (context, request) => ValueTask.FromResult(context.Service<LeaderboardService>().GetLeaderboard(request)));
        client.MapOperation<GetFriendLeaderboardRequest>("GetFriendLeaderboard",
            (context, request) => ValueTask.FromResult(context.Service<LeaderboardService>().GetFriendLeaderboard(context.Caller, request)));
        client.MapOperation<GetLeaderboardAroundPlayerRequest>("GetLeaderboardAroundPlayer",
            (context, request) => ValueTask.FromResult(context.Service<LeaderboardService>().GetLeaderboardAroundPlayer(context.Caller, request)));
        return client;
    }
}
