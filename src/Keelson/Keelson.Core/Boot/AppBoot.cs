using Engine.Objects;
using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

/// <summary>The entry point of the whole system: puts a boot behaviour on a scene object and boots the application.</summary>
public abstract class AppBoot : Behaviour
{
    /// <summary>The boot has raised its initialised event (possibly before anyone could subscribe).</summary>
    internal bool InitializedRaised { get; set; }

    /// <summary>Why the boot could not start, when it could not.</summary>
    internal Exception? SetUpFailure { get; set; }

    /// <summary>
    /// Creates a scene object named after <typeparamref name="T"/> and attaches a <typeparamref name="T"/>,
    /// whose creation starts the application. The promise resolves when the application is
    /// initialised, also when that happened during the attach; it is rejected when the set-up
    /// is invalid (the reason is in the engine log).
    /// </summary>
    public static IPromise BootUp<T>()
        where T : AppBoot, new()
    {
        var host = KeelsonRuntime.RequireHost("booting " + typeof(T).Name);
        var bootPromise = Promise.Create();
        var holder = new SceneObject(typeof(T).Name);
        (host.Scenes.ActiveScene ?? host.Scenes.PersistentScene).Add(holder);

        var boot = holder.AddComponent<T>();
        if (boot.SetUpFailure is { } failure)
        {
            bootPromise.Reject(failure);
            return bootPromise;
        }

        // Only the first start settles the promise: a restart raises the event again, when the
        // promise is long settled and perhaps already back in the pool.
        void OnFirstStart()
        {
            boot.UnsubscribeInitialized(OnFirstStart);
            if (bootPromise.CurrentState == PromiseState.Pending) bootPromise.Resolve();
        }

        boot.SubscribeInitialized(OnFirstStart);
        if (boot.InitializedRaised) OnFirstStart();
        return bootPromise;
    }

    internal abstract void SubscribeInitialized(Action handler);

    internal abstract void UnsubscribeInitialized(Action handler);
}
