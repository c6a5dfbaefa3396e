namespace Varnet.Backend.Hosting;

public static class HealthApi
{
    public const string PATH = "/health";

    private static readonly HealthStatus healthy = new("Healthy");

    /// <summary>Liveness: the process serves HTTP. Deliberately touches nothing else, so it is also the load test's baseline.</summary>
    public static IEndpointRouteBuilder MapHealthApi(this IEndpointRouteBuilder app)
    {
        app.MapGet(PATH, () => TypedResults.Json(healthy));
        return app;
    }

    private sealed record HealthStatus(string Status);
}
