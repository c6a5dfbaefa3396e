using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Varnet.Backend.Hosting;

/// <summary>
/// One token bucket per player, whatever session or address the request comes from, so four
/// sessions of one player share one player's rate.
/// </summary>
public sealed class PlayerRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string>? limiter;

    public PlayerRateLimiter(IOptions<BackendSettings> settings)
    {
        var limits = settings.Value.RateLimits;
        if (limits.PerPlayerPerSecond > 0)
        {
            limiter = PartitionedRateLimiter.Create<string, string>(playerId =>
                RateLimitPartition.GetTokenBucketLimiter(playerId, _ => RateLimiting.Bucket(limits.PerPlayerPerSecond, limits.PerPlayerBurst)));
        }
    }

    /// <summary>True when the player may make one more request now.</summary>
    public bool TryAcquire(string playerId)
    {
        if (limiter is null)
        {
            return true;
        }

        using var lease = limiter.AttemptAcquire(playerId);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter?.Dispose();
}
