namespace Varnet.Backend.Web;

public static class WebApi
{
    public static IEndpointRouteBuilder MapWebApi(this IEndpointRouteBuilder app)
    {
        app.MapGet(PlayerPage.PATH, (HttpContext http, PlayerPage page) => page.Show(http));
        return app;
    }
}
