/*
 * Checks how VarnetBootstrap hides the scene object it is attached to while the SDK starts, then
 * ties its visibility to Varnet.IsLive. Each test opens its own engine scope on the shared backend
 * and adds the component, which sets off the start.
 */
using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Events;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Facade;

[Collection(StaticsCollection.NAME)]
public sealed class BootstrapTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public BootstrapTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task TheEntryPoints_StayHiddenUntilInitialised_ThenShowExactlyWhileTheAppIsLive()
    {
        using var engine = new EngineScope(backend.Address);
        var entryPoints = new SceneObject("Entry Points");
        engine.Host.Scenes.ActiveScene!.Add(entryPoints);

        entryPoints.AddComponent<VarnetBootstrap>();
        Assert.False(entryPoints.ActiveSelf);
        await engine.StepUntil(() => Varnet.Initialized, "the SDK to start");

        Assert.Contains("Varnet initialized", engine.Infos);
        var live = Assert.IsAssignableFrom<StatefulEvent<bool>>(Varnet.IsLive);
        // The live state after the start may be either value, so the object is compared with it
        // first; both values are then forced in turn.
        Assert.Equal(live.Value, entryPoints.ActiveSelf);
        live.SetValue(true);
        Assert.True(entryPoints.ActiveSelf);
        live.SetValue(false);
        Assert.False(entryPoints.ActiveSelf);
    }

    [Fact]
    public void ABootThatCannotStart_IsLogged_AndTheEntryPointsStayHidden()
    {
        using var engine = new EngineScope(backend.Address);
        engine.Host.Assets.Register(BootConfig.PATH, new object());
        var entryPoints = new SceneObject("Entry Points");
        engine.Host.Scenes.ActiveScene!.Add(entryPoints);

        // Nothing is stepped after this: the wrong-typed BootConfig must make the boot fail, and
        // be logged, before AddComponent returns.
        entryPoints.AddComponent<VarnetBootstrap>();

        Assert.False(entryPoints.ActiveSelf);
        Assert.Contains(engine.Errors, line => line.StartsWith("Varnet initialization failed: BootConfig not found!", StringComparison.Ordinal));
    }
}
