namespace Varnet.Backend.Hosting;

/// <summary>
/// Token buckets per client address and per player; a rate of 0 switches that limit off. Both
/// live in each instance's memory: behind a balancer that spreads one player over N instances,
/// a player may reach N times the per-player rate.
/// </summary>
public sealed class RateLimitSettings
{
    public int PerAddressPerSecond { get; set; } = 500;

    public int PerAddressBurst { get; set; } = 1000;

    /// <summary>Shared by all of a player's sessions, so opening more sessions buys no more requests.</summary>
    public int PerPlayerPerSecond { get; set; } = 20;

    public int PerPlayerBurst { get; set; } = 60;

    /// <summary>Requests served at once; the rest wait their turn without holding a thread (0 = no limit).</summary>
    public int MaxConcurrentRequests { get; set; } = 256;
}
