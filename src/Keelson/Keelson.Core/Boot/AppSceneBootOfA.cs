using Engine.Objects;
using Engine.Scenes;
using Keelson.Core.Json;
using Keelson.Core.Links;
using Keelson.Core.Logging;
using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

/// <summary>
/// A boot placed in a start-up scene: sets the frame rate and screen sleep, shows a loading
/// screen while the application loads, then loads the main scene beside it and hides the screen.
/// </summary>
public abstract class AppSceneBoot<A> : AppBoot<A>
    where A : App<A>, new()
{
    public SceneLink mainScene = new();

    /// <summary>The object carrying the loading screen, if any.</summary>
    public SceneObject? loadingScreenWrapper;

    [SerializeField]
    private readonly int targetFrameRate = 60;

    [SerializeField]
    private readonly int sleepTimeout = -1;

    protected ILoadingScreen? loadingScreen;

    /// <summary>The unload of the main scene started by a restart; done once the scene is gone.</summary>
    protected SceneOperation? sceneUnloadOperation;

    protected virtual int TargetFrameRate => targetFrameRate;

    /// <summary>Seconds before the screen may sleep; -1 keeps it awake.</summary>
    protected virtual int SleepTimeout => sleepTimeout;

    protected virtual IPromise ShowLoadingScreen()
    {
        if (loadingScreen is null) return Promise.Resolved();
        loadingScreen.SetLoadProgress(0f);
        return loadingScreen.Show();
    }

    protected virtual IPromise HideLoadingScreen() => loadingScreen?.Hide() ?? Promise.Resolved();

    protected virtual void OnMainSceneLoaded()
    {
    }

    /// <summary>Loads the main scene beside the open ones; resolves with whether it loaded.</summary>
    protected virtual IPromise<bool> LoadMainScene()
    {
        if (!mainScene.HasValue || Host is not { } host) return Promise<bool>.Resolved(true);

        var name = mainScene.ToString();
        if (!host.Scenes.IsRegistered(name))
        {
            FrameworkLog.Error($"Cannot load the main scene: no scene named '{name}' is registered");
            return Promise<bool>.Resolved(false);
        }

        var loaded = Promise<bool>.Create();
        void OnLoaded(Scene scene)
        {
            if (scene.Name != name) return;
            host.Scenes.SceneLoaded -= OnLoaded;
            loaded.Resolve(true);
        }

        host.Scenes.SceneLoaded += OnLoaded;
        host.Scenes.Load(name, LoadSceneMode.Additive);
        return loaded;
    }

    protected override void OnAppWillBoot()
    {
        if (Host is { } host)
        {
            host.Application.TargetFrameRate = TargetFrameRate;
            host.Application.SleepTimeout = SleepTimeout;
        }

        loadingScreen = loadingScreenWrapper?.GetComponent<ILoadingScreen>();
        loadingScreen?.SetVersion(Host?.Application.Version ?? string.Empty);
        ShowLoadingScreen();
        base.OnAppWillBoot();
    }

    protected override void OnLoadingProgressChanged(float progress) => loadingScreen?.SetLoadProgress(progress);

    protected override void OnAppInitialized()
    {
        base.OnAppInitialized();
        LoadMainScene().Always(_ =>
        {
            HideLoadingScreen();
            OnMainSceneLoaded();
        });
    }

    protected override void OnAppWillBeRestarted()
    {
        base.OnAppWillBeRestarted();
        sceneUnloadOperation = mainScene.HasValue && Host is { } host ? SceneOperation.Unload(host.Scenes, mainScene.ToString()) : null;
        ShowLoadingScreen();
    }

    protected override bool IsReadyToRestart() => sceneUnloadOperation is null || sceneUnloadOperation.IsDone;
}
