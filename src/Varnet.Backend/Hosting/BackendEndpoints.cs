/*
 * Wires the rate limiter and the HTTP endpoints onto the built application, then returns it so the
 * caller can start it. The client operations share one route group, so their paths begin with
 * /Client; health, web and localization routes are mapped outside it.
 */
using Varnet.Backend.Accounts;
using Varnet.Backend.Api;
using Varnet.Backend.CloudScript;
using Varnet.Backend.Leaderboards;
using Varnet.Backend.Social;
using Varnet.Backend.TitleData;
using Varnet.Backend.UserData;
using Varnet.Backend.Web;

namespace Varnet.Backend.Hosting;

public static class BackendEndpoints
{
    public static WebApplication MapBackend(this WebApplication app)
    {
        app.UseRateLimiter();
        app.MapHealthApi();
        app.MapGroup("/Client")
            .MapAccountsApi()
            .MapUserDataApi()
            .MapTitleDataApi()
            .MapLeaderboardsApi()
            .MapCloudScriptApi()
            .MapSocialApi()
            .MapPageTokensApi()
            .MapUnknownOperations();
        app.MapWebApi();
        app.MapLocalizationExport();
        return app;
    }
}
