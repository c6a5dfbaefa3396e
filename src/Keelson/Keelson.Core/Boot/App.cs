using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

/// <summary>
/// The base of the application class and its process-wide state: the current application object
/// (<see cref="Core"/>), the boot state and the promise that resolves when every module is done.
/// Main thread only.
/// </summary>
public abstract class App : IApp
{
    private static readonly Dictionary<AppState, List<Action>> awaitingActions = [];
    private static Promise initPromise = Promise.Create();

    protected App()
    {
        Core = this;
        State = AppState.Loading;
    }

    public static AppState State { get; private set; }

    /// <summary>Resolves when every manifest module has settled; a new one replaces it at each unload.</summary>
    public static IPromise InitPromise => initPromise;

    public static bool Initialized => initPromise.CurrentState == PromiseState.Resolved;

    /// <summary>The current application object; none before the first boot and after an unload.</summary>
    public static IApp? Core { get; protected set; }

    public IPromise Ready => initPromise;

    public abstract IBoot Boot { get; }

    public abstract ISerializator? Serializator { get; }

    public abstract IResourcesManager? ResourcesManager { get; }

    public abstract ILocalizationManager? Local { get; }

    public abstract IServerTime? ServerTime { get; }

    public abstract INetworkManager? Net { get; }

    public abstract ICoroutineManager? Coroutine { get; }

    public abstract ITimer? Timer { get; }

    public abstract IWindowsManager? WindowsManager { get; }

    /// <summary>The promise the application settles; shared with the application class.</summary>
    protected static Promise RootPromise => initPromise;

    /// <summary>Runs <paramref name="callback"/> at once when the state is reached already, else when it is set.</summary>
    public static void WaitForState(AppState state, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (State >= state)
        {
            callback();
            return;
        }

        if (!awaitingActions.TryGetValue(state, out var waiting)) awaitingActions[state] = waiting = [];
        waiting.Add(callback);
    }

    /// <summary>Sets the state and runs the callbacks waiting for exactly that state; one that throws is logged.</summary>
    public static void SetState(AppState state)
    {
        State = state;
        if (!awaitingActions.Remove(state, out var waiting)) return;
        foreach (var callback in waiting)
        {
            try
            {
                callback();
            }
            catch (Exception exception)
            {
                FrameworkLog.Exception(exception);
            }
        }
    }

    public abstract IPromise<IModule> CreateModule(ModuleLink? link);

    public abstract T? GetModule<T>(ModuleLink? link)
        where T : class;

    public abstract T? GetCachedModule<T>(ref T? cache)
        where T : class;

    public abstract T? GetModule<T>()
        where T : class;

    public ModuleLink? GetModuleLink<T>() => GetModuleLink(typeof(T));

    public abstract ModuleLink? GetModuleLink(Type type);

    /// <summary>Forgets the application object, its state and who waits for it, and starts a new pending root promise.</summary>
    protected static void ResetCore()
    {
        Core = null;
        State = AppState.Loading;

        // Waiters of the unloaded application; left here they would run at the next boot.
        awaitingActions.Clear();
        initPromise = Promise.Create();
    }
}
