/*
 * Checks scene loading, unloading and the destruction of objects. `WithScenes` registers two scene
 * builders that collect the trackers they make in a shared list, and `Tracker` counts updates and
 * records its disable and destroy calls. A load asked for between frames takes effect at once,
 * while one asked for during a frame waits for its end, as does destroying a live object. The
 * `Rendering` event gives the tests a place inside a frame from which to make such requests.
 */
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Behavior;

public sealed class SceneTests
{
    private sealed class Tracker : Behaviour
    {
        public List<string> Calls { get; } = [];

        public int Updates { get; private set; }

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    /// <summary>
    /// Registering builds nothing: `made` is empty on return and grows by two trackers per load.
    /// With "Level" loaded first, indexes 0 and 1 are its object and keeper, and 2 is the overlay's
    /// object.
    /// </summary>
    private static TestHost WithScenes(out List<Tracker> made)
    {
        var test = new TestHost();
        // A lambda can't capture an `out` parameter, so the builders fill this local list, and the
        // caller receives the same instance.
        var list = new List<Tracker>();
        foreach (var name in new[] { "Level", "Overlay" })
        {
            test.Host.Scenes.Register(name, scene =>
            {
                list.Add(scene.CreateObject(name + " object").AddComponent<Tracker>());
                var keeper = scene.CreateObject(name + " keeper");
                list.Add(keeper.AddComponent<Tracker>());
            });
        }

        made = list;
        return test;
    }

    [Fact]
    public void SingleLoad_UnloadsOtherScenes_ExceptObjectsMarkedToSurvive()
    {
        using var test = WithScenes(out var made);
        var scenes = test.Host.Scenes;
        scenes.Load("Level");
        // Reading the trackers straight away works because this load, made between frames, has
        // already run the builder.
        var (levelObject, keeper) = (made[0], made[1]);
        keeper.SceneObject.MarkPersistent();
        test.Frames(1);

        scenes.Load("Overlay");
        test.Frames(1);

        Assert.Equal(["disable", "destroy"], levelObject.Calls);
        Assert.True(levelObject.SceneObject.IsDestroyed);
        Assert.Empty(keeper.Calls);
        Assert.True(keeper.SceneObject.IsPersistent);
        Assert.Equal(["Overlay"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Overlay", scenes.ActiveScene!.Name);
        // "Test" is the scene the host began with; the single load of "Level" had already removed
        // it.
        Assert.Null(scenes.Find("Test"));

        test.Frames(1);
        // One update per frame over three frames: the keeper missed none while its scene was
        // replaced.
        Assert.Equal(3, keeper.Updates);
        Assert.Throws<InvalidOperationException>(() => new SceneObject("detached").MarkPersistent());
    }

    [Fact]
    public void AdditiveLoad_KeepsLoadedScenes_AndUnloadRemovesOnlyItsOwn()
    {
        using var test = WithScenes(out var made);
        var scenes = test.Host.Scenes;
        scenes.Load("Level");
        scenes.Load("Overlay", LoadSceneMode.Additive);
        test.Frames(1);
        Assert.Equal(["Level", "Overlay"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Level", scenes.ActiveScene!.Name);

        scenes.Unload("Level");

        Assert.True(made[0].SceneObject.IsDestroyed);
        Assert.False(made[2].SceneObject.IsDestroyed);
        // Unloading the active scene hands that role to the scene still loaded, without waiting
        // for a frame.
        Assert.Equal("Overlay", scenes.ActiveScene!.Name);
    }

    [Fact]
    public void LoadDuringFrame_HappensAtTheFrameEnd_AfterEveryPass()
    {
        using var test = WithScenes(out var made);
        var scenes = test.Host.Scenes;
        scenes.Load("Level");
        test.Host.Rendering += () =>
        {
            if (test.Host.Time.FrameCount == 2)
            {
                scenes.Load("Overlay");
                // Still alive straight after the call, because the load is queued until the frame
                // ends.
                Assert.False(made[0].SceneObject.IsDestroyed);
            }
        };

        test.Frames(2);

        Assert.True(made[0].SceneObject.IsDestroyed);
        Assert.Equal(2, made[0].Updates);
        // `test.Scene` was unloaded by the first load, and an unloaded scene refuses new objects.
        Assert.Throws<InvalidOperationException>(() => test.Scene.CreateObject("late"));
    }

    [Fact]
    public void Destroy_OfLiveObject_IsDeferredToFrameEnd_AndOfDetachedObjectIsImmediate()
    {
        using var test = new TestHost();
        var first = test.Scene.CreateObject("first").AddComponent<Tracker>();
        var second = test.Scene.CreateObject("second").AddComponent<Tracker>();
        var child = new SceneObject("child");
        child.SetParent(second.SceneObject);
        var childTracker = child.AddComponent<Tracker>();
        test.Host.Rendering += () =>
        {
            if (test.Host.Time.FrameCount == 1)
            {
                // Destroying an object takes its children along, so `childTracker` must report the
                // same two calls as `second`.
                second.SceneObject.Destroy();
                // This targets the component, not its object: the tracker goes away at the frame
                // end, but "first" stays in the scene.
                first.Destroy();
                Assert.True(second.SceneObject.IsDestroyPending);
                Assert.Empty(second.Calls);
            }
        };

        test.Frames(2);

        Assert.Equal(["disable", "destroy"], second.Calls);
        Assert.Equal(["disable", "destroy"], childTracker.Calls);
        // The request came in frame 1, so the object is gone before frame 2 could update it.
        Assert.Equal(1, second.Updates);
        Assert.Null(first.SceneObject.GetComponent<Tracker>());
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Equal(["Test"], test.Host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(["first"], test.Scene.RootObjects.Select(o => o.Name));

        var detached = new SceneObject("detached").AddComponent<Tracker>();
        detached.SceneObject.Destroy();
        Assert.True(detached.SceneObject.IsDestroyed);
    }
}
