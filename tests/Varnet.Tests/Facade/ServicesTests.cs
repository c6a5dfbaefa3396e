/*
 * Tests the Varnet calls that reconnect and open the interface, each in its own session on the
 * shared backend. Both take effect over later frames, so the tests step the engine until the
 * expected state appears.
 */
using Cloud.Testing;
using Keelson.ProgressTracker.UI;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Facade;

[Collection(StaticsCollection.NAME)]
public sealed class ServicesTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public ServicesTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task Reconnect_CopiesTheSignInOutcomeIntoConnected()
    {
        // The two-second limit keeps an unanswered request from holding up the wait for the lost
        // connection.
        await using var sdk = await SdkSession.StartAsync(backend, engine =>
            engine.Host.Assets.Load<Keelson.Playfab.PlayfabConfig>(Keelson.Playfab.PlayfabConfig.ASSET_PATH)!.requestTimeoutSeconds = 2);
        backend.Proxy.Mode = FaultMode.Refuse;
        try
        {
            Varnet.Reconnect();
            await sdk.Engine.StepUntil(() => !Varnet.Connected.Value, "the lost connection");
        }
        finally
        {
            // The proxy belongs to the shared fixture, and the second Reconnect needs it passing,
            // so the mode is put back even if the wait fails.
            backend.Proxy.Mode = FaultMode.Pass;
        }

        Varnet.Reconnect();
        await sdk.Engine.StepUntil(() => Varnet.Connected.Value, "the connection back");
    }

    [Fact]
    public async Task OpenInterface_ShowsTheProgressWindow()
    {
        await using var sdk = await SdkSession.StartAsync(backend);
        var window = Varnet.App!.WindowsManager!.GetWindow<ProgressTrackerWindow>()!;
        Assert.False(window.IsShown);

        Varnet.OpenInterface();

        await sdk.Engine.StepUntil(() => window.IsShown, "the progress window");
    }
}
