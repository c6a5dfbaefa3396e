using System.Collections;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

/// <summary>
/// The boot behaviour of application class <typeparamref name="A"/>: on creation it checks the
/// boot configuration and creates the application; it turns the engine's pause, focus and quit
/// notifications into events, and can restart the application.
/// </summary>
public abstract class AppBoot<A> : AppBoot, IBoot
    where A : App<A>, new()
{
    [SerializeField]
    protected bool debugMode;

    protected bool ignoreNextPauseEvent;

    // Each event starts with an empty handler, so raising it never fails.
    public event Action OnPaused = delegate { };

    public event Action OnResumed = delegate { };

    public event Action OnInitialized = delegate { };

    public event Action<bool> OnFocused = delegate { };

    public void IgnoreNextPauseEvent()
    {
        ignoreNextPauseEvent = true;
        var timer = App.Core?.GetModule<ITimer>();
        if (timer != null) timer.WaitFor(1f).Done(() => ignoreNextPauseEvent = false);
        else StartRoutine(AfterSeconds(1f, () => ignoreNextPauseEvent = false));
    }

    /// <summary>Unloads the application and builds it again once <see cref="IsReadyToRestart"/> allows.</summary>
    public IPromise Restart()
    {
        var restarted = Promise.Create();
        StartRoutine(Restarting(restarted));
        return restarted;
    }

    internal override void SubscribeInitialized(Action handler) => OnInitialized += handler;

    internal override void UnsubscribeInitialized(Action handler) => OnInitialized -= handler;

    /// <summary>The boot configuration names a module manifest that exists.</summary>
    protected virtual bool IsSetUpValid()
    {
        var link = BootConfig.Main.modulesManifest;
        if (link is { HasValue: true }) return true;
        FrameworkLog.Error("ModuleManifest not found: " + (link?.ToString() ?? "null"));
        return false;
    }

    /// <summary>An <see cref="ILogger"/> on the boot object, else the engine log.</summary>
    protected virtual ILogger GetLogger() => GetComponent<ILogger>() ?? new UnityLogger();

    protected virtual void OnAppWillBoot()
    {
    }

    protected virtual void OnAppInitialized()
    {
    }

    protected virtual void OnAppPaused()
    {
    }

    protected virtual void OnAppResumed()
    {
    }

    protected virtual void OnAppFocusChanged(bool focused)
    {
    }

    protected virtual void OnAppWillBeRestarted()
    {
    }

    protected virtual void OnLoadingProgressChanged(float progress)
    {
    }

    protected virtual bool IsReadyToRestart() => true;

    protected override void OnCreate()
    {
        try
        {
            if (!IsSetUpValid())
            {
                FrameworkLog.Error("Setup is invalid.");
                SetUpFailure = new InvalidOperationException("Setup is invalid.");
                return;
            }
        }
        catch (Exception exception)
        {
            // A missing boot configuration: reported, and the boot does not start.
            FrameworkLog.Exception(exception);
            SetUpFailure = exception;
            return;
        }

        SceneObject.MarkPersistent();
        OnAppWillBoot();
        App.InitPromise.Progress(OnLoadingProgressChanged);
        App<A>.Create(this, GetLogger(), Manifest(), debugMode).Always(() =>
        {
            RaiseInitialized();
            OnAppInitialized();
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!App.Initialized) return;
        if (paused)
        {
            if (ignoreNextPauseEvent) return;
            OnPaused();
            OnAppPaused();
            return;
        }

        var reported = !ignoreNextPauseEvent;
        AfterNextFrame(() =>
        {
            if (reported)
            {
                OnResumed();
                OnAppResumed();
            }

            ignoreNextPauseEvent = false;
        });
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!App.Initialized) return;
        if (focused)
        {
            AfterNextFrame(() =>
            {
                OnFocused(true);
                OnAppFocusChanged(true);
            });
            return;
        }

        OnAppFocusChanged(false);
        OnFocused(false);
    }

    protected override void OnApplicationQuit()
    {
        if (!App.Initialized) return;
        OnPaused();
        OnAppPaused();
    }

    private static IModuleFactory Manifest() =>
        BootConfig.Main.modulesManifest.Value ?? throw new InvalidOperationException("ModuleManifest not found");

    private static IEnumerator AfterSeconds(float seconds, Action action)
    {
        yield return new Engine.Routines.WaitForSeconds(seconds);
        action();
    }

    private static IEnumerator AfterAFrame(Action action)
    {
        yield return null;
        action();
    }

    private void RaiseInitialized()
    {
        InitializedRaised = true;
        OnInitialized();
    }

    /// <summary>After the next frame: through the timer module when there is one, else on this behaviour.</summary>
    private void AfterNextFrame(Action action)
    {
        if (App.Core?.GetModule<ITimer>() is { } timer) timer.WaitForNextFrame().Done(action);
        else StartRoutine(AfterAFrame(action));
    }

    private IEnumerator Restarting(Promise restarted)
    {
        OnAppWillBeRestarted();
        App<A>.Unload();
        while (!IsReadyToRestart()) yield return null;

        // The engine keeps no cache of unused assets; memory freed by the unload is reclaimed here.
        GC.Collect();
        App.InitPromise.Progress(OnLoadingProgressChanged);
        App<A>.Create(this, GetLogger(), Manifest(), debugMode).Done(() =>
        {
            OnAppInitialized();
            RaiseInitialized();
            restarted.Resolve();
        });
    }
}
