/*
 * Maps GET routes for the player page and two operator console pages, each handled by an injected
 * service, and returns the builder for chaining.
 */
using Varnet.Backend.Operator;

namespace Varnet.Backend.Web;

public static class WebApi
{
    public static IEndpointRouteBuilder MapWebApi(this IEndpointRouteBuilder app)
    {
        app.MapGet(PlayerPage.PATH, (HttpContext http, PlayerPage page) => page.Show(http));
        app.MapGet(OperatorConsole.PATH, (HttpContext http, OperatorConsole console) => console.Overview(http));
        app.MapGet(OperatorConsole.PLAYER_PATH, (HttpContext http, OperatorConsole console) => console.Player(http));
        return app;
    }
}
