using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Varnet.Backend.Api;

namespace Varnet.Backend.Hosting;

/// <summary>
/// Before any work: a token bucket per client address, then a bound on requests served at once.
/// The per-player bucket is applied once the ticket names the player (<see cref="PlayerRateLimiter"/>).
/// </summary>
internal static class RateLimiting
{
    /// <summary>Requests waiting for a turn; past this they are refused at once.</summary>
    private const int WAITING_LIMIT = 20_000;

    public static IServiceCollection AddBackendRateLimiting(this IServiceCollection services)
    {
        services.AddRateLimiter(_ => { });
        services.AddSingleton<PlayerRateLimiter>();
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<BackendSettings>>((options, settings) =>
        {
            var limits = settings.Value.RateLimits;
            options.RejectionStatusCode = ApiErrors.TooManyRequests.HttpStatus;
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(PerAddress(limits), Concurrency(limits));
            options.OnRejected = (context, _) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "1";
                return new ValueTask(Envelope.WriteErrorAsync(context.HttpContext, ApiErrors.TooManyRequests, "Too many requests; slow down and retry."));
            };
        });
        return services;
    }

    internal static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = Math.Max(burst, perSecond),
        TokensPerPeriod = perSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static PartitionedRateLimiter<HttpContext> PerAddress(RateLimitSettings limits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(http =>
            limits.PerAddressPerSecond <= 0 || http.Request.Path.StartsWithSegments(HealthApi.PATH)
                ? RateLimitPartition.GetNoLimiter("-")
                : RateLimitPartition.GetTokenBucketLimiter("a:" + (http.Connection.RemoteIpAddress?.ToString() ?? "?"),
                    _ => Bucket(limits.PerAddressPerSecond, limits.PerAddressBurst)));

    // A database read blocks its thread; a burst larger than the thread pool would otherwise
    // starve every request of a thread while the pool slowly grows.
    private static PartitionedRateLimiter<HttpContext> Concurrency(RateLimitSettings limits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(http =>
            limits.MaxConcurrentRequests <= 0 || http.Request.Path.StartsWithSegments(HealthApi.PATH)
                ? RateLimitPartition.GetNoLimiter("-")
                : RateLimitPartition.GetConcurrencyLimiter("c", _ => new ConcurrencyLimiterOptions
                {
                    PermitLimit = limits.MaxConcurrentRequests,
                    QueueLimit = WAITING_LIMIT,
                    QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
                }));
}
