/*
 * Checks which callbacks a behaviour receives, and in what order, from creation to destruction.
 * `Recorder` appends a word to `Calls` for every callback it overrides, and the tests drive a host
 * by hand and compare the whole list, so an extra or repeated call fails as surely as a missing
 * one. Creation and enabling happen as soon as an object is live, starting waits for the first
 * frame, and destruction waits for the end of a frame.
 */
using Engine.Objects;

namespace Engine.Tests.Behavior;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnCreate() => Calls.Add("create");

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnFixedStep() => Calls.Add("fixed");

        protected internal override void OnUpdate() => Calls.Add("update");

        protected internal override void OnLateUpdate() => Calls.Add("late");

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");

        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");

        protected internal override void OnApplicationFocus(bool focused) => Calls.Add(focused ? "focus" : "blur");

        protected internal override void OnApplicationQuit() => Calls.Add("quit");
    }

    [Fact]
    public void Behaviour_ReceivesCallsInDocumentedOrder_OverItsLife()
    {
        using var test = new TestHost();
        var sceneObject = test.Scene.CreateObject("a");
        var recorder = sceneObject.AddComponent<Recorder>();

        test.Frames(1);
        // Toggling activity adds "disable" and "enable" at once but no second "create" or "start",
        // since those two come once in a behaviour's life.
        sceneObject.SetActive(false);
        sceneObject.SetActive(true);
        test.Frames(1);
        // Destruction is only requested here. The object still gets the next frame's fixed, update
        // and late calls before "disable" and "destroy" end the list.
        sceneObject.Destroy();
        Assert.DoesNotContain("destroy", recorder.Calls);
        test.Frames(1);

        Assert.Equal(
            ["create", "enable", "start", "fixed", "update", "late", "disable", "enable", "fixed", "update", "late", "fixed", "update", "late", "disable", "destroy"],
            recorder.Calls);
    }

    [Fact]
    public void ApplicationEvents_ReachEnabledBehaviours_AndQuitComesBeforeTeardown()
    {
        using var test = new TestHost();
        var recorder = test.Scene.CreateObject("a").AddComponent<Recorder>();
        var disabled = test.Scene.CreateObject("b").AddComponent<Recorder>();
        // Disabled before its first frame, this recorder has been created and enabled but does not
        // start. Shutdown then adds just "destroy", as it is already disabled, and none of the
        // application events reach it.
        disabled.Enabled = false;
        test.Frames(1);
        recorder.Calls.Clear();

        test.Host.SetFocus(false);
        test.Host.SetPaused(true);
        test.Host.SetPaused(false);
        test.Host.SetFocus(true);
        test.Host.Shutdown();

        Assert.Equal(["blur", "pause", "resume", "focus", "quit", "disable", "destroy"], recorder.Calls);
        Assert.Equal(["create", "enable", "disable", "destroy"], disabled.Calls);
    }

    [Fact]
    public void DetachedObject_IsInert_UntilAddedToLoadedScene()
    {
        using var test = new TestHost();
        var template = new SceneObject("template");
        var recorder = template.AddComponent<Recorder>();
        test.Frames(1);
        Assert.Empty(recorder.Calls);

        test.Scene.Add(template);
        // `Scene.Add` makes both calls itself; no frame runs between it and this check.
        Assert.Equal(["create", "enable"], recorder.Calls);
    }
}
