using Cloud.Testing;

namespace Keelson.Tests.Playfab;

/// <summary>One real backend over a fresh database per test class, behind a fault proxy that each test starts in pass mode.</summary>
public sealed class CloudBackendFixture : IAsyncLifetime
{
    public ManualTimeProvider Clock { get; } = new();

    public BackendServer Server { get; private set; } = null!;

    public FaultProxy Proxy { get; private set; } = null!;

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

    /// <summary>A rig whose client talks to the backend through the proxy, the proxy set to pass.</summary>
    public CloudRig NewRig()
    {
        Proxy.Mode = FaultMode.Pass;
        Proxy.GarbageAnswer = FaultProxy.HtmlErrorPage;
        return new CloudRig(Proxy.BaseAddress);
    }
}
