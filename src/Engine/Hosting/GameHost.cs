using Engine.Assets;
using Engine.Objects;
using Engine.Physics;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// One running engine: its clock, scenes, assets, preferences, input, physics and the frame
/// loop. The desktop window and the headless tests drive the same <see cref="Step"/>, so a test
/// that steps frames sees what a player sees, minus pixels.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private bool disposed;
    private bool shutDown;

    public GameHost(GameHostOptions? options = null)
    {
        Options = options ?? new GameHostOptions();
        var dataFolder = Options.DataFolder ?? DataFolders.ForApplication(Options.BundleId);
        Log = new EngineLog();
        Time = new Clock();
        Behaviours = new BehaviourRegistry(Log);
        Routines = new RoutineScheduler(Time, Log);
        Scenes = new SceneManager(this);
        Assets = new AssetRegistry();
        AssetFiles.LoadInto(Assets, Options.AssetsFolder ?? Path.Combine(AppContext.BaseDirectory, "Assets"), Log);
        Preferences = new PreferencesStore(Path.Combine(dataFolder, "preferences.json"), Log);
        Application = new ApplicationServices(Options, dataFolder, Log);
        Input = new InputState();
        Physics = new PhysicsWorld();
    }

    public GameHostOptions Options { get; }

    public EngineLog Log { get; }

    public Clock Time { get; }

    public BehaviourRegistry Behaviours { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public AssetRegistry Assets { get; }

    public PreferencesStore Preferences { get; }

    public ApplicationServices Application { get; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Measures the allocations of the behaviours it picks while set; for benchmarks.</summary>
    public AllocationMeter? Meter
    {
        get => Behaviours.Meter;
        set
        {
            Behaviours.Meter = value;
            Routines.Meter = value;
        }
    }

    /// <summary>True while <see cref="Step"/> runs; scene changes asked for then wait for the frame's end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Raised after the late pass and before end-of-frame work: where a window draws the frame.</summary>
    public event Action? Rendering;

    /// <summary>
    /// Advances the engine by one frame of <paramref name="deltaTime"/> real seconds. Order:
    /// 1. the clock advances (scaled by the time scale, clipped to a quarter second);
    /// 2. start calls for behaviours enabled since the last frame;
    /// 3. each physics step the accumulator allows (none under time scale 0), each being:
    ///    routines waiting for the step, the behaviours' physics-step calls, the physics world's
    ///    step, then its trigger and collision calls;
    /// 4. start calls again (for behaviours enabled by the steps), then the per-frame calls;
    /// 5. routines (next-frame, time and condition waits);
    /// 6. the late per-frame calls, then <see cref="Rendering"/>;
    /// 7. end-of-frame routines, deferred destroys, scene loads and unloads, and the input's
    ///    "this frame" flags are cleared.
    /// Within a pass behaviours run in the order they were enabled.
    /// </summary>
    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (InFrame)
        {
            throw new InvalidOperationException("The engine is already stepping a frame.");
        }

        InFrame = true;
        try
        {
            Time.BeginFrame(deltaTime);
            Behaviours.RunPendingStarts();

            var steps = Time.TakeFixedSteps();
            for (var i = 0; i < steps; i++)
            {
                FixedStep();
            }

            Behaviours.RunPendingStarts();
            Behaviours.Update();
            Routines.RunFramePhase();
            Behaviours.LateUpdate();
            Rendering?.Invoke();
            Routines.RunEndOfFramePhase();
            FlushDestroys();
        }
        finally
        {
            InFrame = false;
        }

        Scenes.RunPending();
        FlushDestroys();
        Input.EndFrame();
    }

    /// <summary>Runs frames of <paramref name="deltaTime"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float deltaTime = Clock.FIXED_STEP)
    {
        for (var elapsed = 0f; elapsed < seconds - 1e-6f; elapsed += deltaTime)
        {
            Step(deltaTime);
        }
    }

    /// <summary>The application lost or regained the foreground (minimised, restored).</summary>
    public void SetPaused(bool paused) => Behaviours.ForEach(b => b.OnApplicationPause(paused));

    public void SetFocus(bool focused) => Behaviours.ForEach(b => b.OnApplicationFocus(focused));

    /// <summary>
    /// Tells every behaviour the application quits, unloads every scene (their destroy calls may
    /// still write preferences), then saves the preferences. Later calls do nothing.
    /// </summary>
    public void Shutdown()
    {
        if (disposed || shutDown)
        {
            return;
        }

        shutDown = true;
        Behaviours.ForEach(static b => b.OnApplicationQuit());
        Scenes.UnloadAll();
        Preferences.Save();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Shutdown();
        Physics.Dispose();
        disposed = true;
    }

    internal void DeferDestroy(SceneObject sceneObject) => destroyQueue.Add(sceneObject);

    internal void DeferDestroy(Component component) => componentDestroyQueue.Add(component);

    private void FixedStep()
    {
        Time.EnterFixedStep();
        try
        {
            Behaviours.RunPendingStarts();
            Routines.RunFixedStepPhase();
            Behaviours.FixedStep();
            Physics.Step(Clock.FIXED_STEP);
        }
        finally
        {
            Time.ExitFixedStep();
        }
    }

    private void FlushDestroys()
    {
        // A destroy call may destroy more; keep going until both queues are empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < componentDestroyQueue.Count; i++)
            {
                var component = componentDestroyQueue[i];
                component.IsDestroyPending = false;
                component.SceneObject.DestroyComponentNow(component);
            }

            componentDestroyQueue.Clear();
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                destroyQueue[i].DestroyNow();
            }

            destroyQueue.Clear();
        }
    }
}
