using Engine.Objects;
using Keelson.Core.Boot;

namespace Keelson.Core.Promises;

public sealed partial class Dispatcher : Behaviour
{
    private static Dispatcher? instance;

    private static bool HasInstance => instance != null;

    /// <summary>
    /// Creates the dispatcher object on the framework's engine when there is none there: a
    /// scene object named "Dispatcher" that survives scene changes and steps the queue every frame.
    /// </summary>
    public static void Initialize()
    {
        var host = KeelsonRuntime.RequireHost("creating the dispatcher");
        if (instance is { } current && current.Host == host) return;

        var holder = new SceneObject("Dispatcher");
        var dispatcher = holder.AddComponent<Dispatcher>();
        instance = dispatcher;
        ForgetMainThread();
        host.Scenes.PersistentScene.Add(holder);
    }

    protected override void OnUpdate() => Process();

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        ForgetMainThread();
    }
}
