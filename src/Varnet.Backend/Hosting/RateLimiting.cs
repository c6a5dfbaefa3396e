using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Varnet.Backend.Api;
using Varnet.Backend.Sessions;

namespace Varnet.Backend.Hosting;

/// <summary>Token buckets per client address and, chained after it, per session ticket.</summary>
internal static class RateLimiting
{
    public static IServiceCollection AddBackendRateLimiting(this IServiceCollection services)
    {
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<BackendSettings>>((options, settings) =>
        {
            var limits = settings.Value.RateLimits;
            options.RejectionStatusCode = ApiErrors.TooManyRequests.HttpStatus;
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(PerAddress(limits), PerSession(limits));
            options.OnRejected = (context, _) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "1";
                return new ValueTask(Envelope.WriteErrorAsync(context.HttpContext, ApiErrors.TooManyRequests, "Too many requests; slow down and retry."));
            };
        });
        return services;
    }

    private static PartitionedRateLimiter<HttpContext> PerAddress(RateLimitSettings limits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(http =>
            limits.PerAddressPerSecond <= 0 || http.Request.Path.StartsWithSegments(HealthApi.PATH)
                ? RateLimitPartition.GetNoLimiter("-")
                : RateLimitPartition.GetTokenBucketLimiter("a:" + (http.Connection.RemoteIpAddress?.ToString() ?? "?"),
                    _ => Bucket(limits.PerAddressPerSecond, limits.PerAddressBurst)));

    private static PartitionedRateLimiter<HttpContext> PerSession(RateLimitSettings limits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(http =>
        {
            var ticket = http.Request.Headers[SessionTickets.HEADER].ToString();
            return limits.PerSessionPerSecond <= 0 || ticket.Length == 0 || ticket.Length > SessionTickets.MAX_LENGTH
                ? RateLimitPartition.GetNoLimiter("-")
                : RateLimitPartition.GetTokenBucketLimiter("s:" + ticket, _ => Bucket(limits.PerSessionPerSecond, limits.PerSessionBurst));
        });

    private static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = Math.Max(burst, perSecond),
        TokensPerPeriod = perSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
