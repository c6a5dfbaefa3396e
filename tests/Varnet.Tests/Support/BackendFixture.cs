using Cloud.Testing;

namespace VarnetSDK.Tests.Support;

/// <summary>
/// The real backend in-process on 127.0.0.1 behind a fault proxy, on a manual clock, shared by
/// the tests of one class; every test signs in as a new player (a fresh data folder).
/// </summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public BackendServer Server { get; private set; } = null!;

    public FaultProxy Proxy { get; private set; } = null!;

    public ManualTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));

    /// <summary>Where the client talks to: the proxy.</summary>
    public Uri Address => Proxy.BaseAddress;

    public async Task InitializeAsync()
    {
        Server = await BackendServer.StartAsync(Clock);
        Proxy = FaultProxy.Start(Server.BaseAddress);
    }

    public async Task DisposeAsync()
    {
        await Proxy.DisposeAsync();
        await Server.DisposeAsync();
    }
}
