using Varnet.Backend.Hosting;

namespace Varnet.Backend.Tests.Support;

/// <summary>What the tests that run the service as a child process, and kill it, share.</summary>
public static class ChildBackend
{
    /// <summary>Bursts of requests from one address must not be throttled.</summary>
    public static IReadOnlyDictionary<string, string> NoLimits { get; } = new Dictionary<string, string>
    {
        ["Backend:RateLimits:PerAddressPerSecond"] = "0",
        ["Backend:RateLimits:PerPlayerPerSecond"] = "0",
    };

    /// <summary>
    /// A client with a generous time-out: on a loaded machine a burst of requests against a
    /// freshly started process can take seconds.
    /// </summary>
    public static HttpClient ClientFor(BackendProcess backend) =>
        new() { BaseAddress = backend.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
}
