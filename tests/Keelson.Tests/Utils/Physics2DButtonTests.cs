/*
 * Checks that a physics button in an app without an event module reports the lack once, yet still
 * passes direct clicks to its listeners. The test runs in the serialised collection because
 * EngineScope resets process-wide state.
 */
using Keelson.Tests.Support;
using Keelson.Utils.UI;

namespace Keelson.Tests.Utils;

[Collection(StaticsCollection.NAME)]
public sealed class Physics2DButtonTests : IDisposable
{
    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void AddListener_WithoutAPointerEventModule_LogsOnce_ButDirectClicksStillWork()
    {
        engine.Boot(new TestManifest());
        var button = engine.Host.Scenes.ActiveScene!.CreateObject("Crate").AddComponent<Physics2DButton>();
        var clicks = 0;

        button.AddListener(() => clicks++);
        button.AddListener(() => clicks++);
        button.OnClick(System.Numerics.Vector2.Zero);
        button.Interactable = false;
        button.OnClick(System.Numerics.Vector2.Zero);

        Assert.Equal(["Physics2DButton requires IEventManager module!"], engine.Errors);
        // One click reaches both listeners, which makes two; the click after Interactable is
        // turned off adds nothing.
        Assert.Equal(2, clicks);
    }
}
