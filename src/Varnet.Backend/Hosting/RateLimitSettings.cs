namespace Varnet.Backend.Hosting;

/// <summary>Token buckets per client address and per session ticket; a rate of 0 switches that limit off.</summary>
public sealed class RateLimitSettings
{
    public int PerAddressPerSecond { get; set; } = 500;

    public int PerAddressBurst { get; set; } = 1000;

    public int PerSessionPerSecond { get; set; } = 20;

    public int PerSessionBurst { get; set; } = 60;
}
