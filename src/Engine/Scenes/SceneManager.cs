using Engine.Hosting;

namespace Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every other scene (except the persistent one) first.</summary>
    Single,

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}

/// <summary>
/// Scenes by name. A builder fills a fresh scene; its objects come alive together when the
/// builder returns. Loads and unloads asked for during a frame happen at the end of that frame,
/// so no behaviour is torn down in the middle of a pass; outside a frame they happen at once.
/// Behaviours of an unloaded scene get their disable and destroy calls and nothing after.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly Queue<Action> pending = new();
    private Scene? persistent;

    internal SceneManager(GameHost host)
    {
        this.host = host;
    }

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>The scene new objects of the game belong to: the last scene loaded in single mode.</summary>
    public Scene? ActiveScene { get; private set; }

    public Scene PersistentScene => persistent ??= new Scene(host, "Persistent", isPersistent: true) { IsLoaded = true };

    public IEnumerable<string> RegisteredNames => builders.Keys;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads a registered scene; during a frame it happens at the end of the frame.</summary>
    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        Schedule(() => LoadNow(name, mode));
    }

    public void Unload(string name) => Schedule(() =>
    {
        foreach (var scene in loaded.Where(s => s.Name == name).ToList())
        {
            UnloadNow(scene);
        }
    });

    public void Unload(Scene scene) => Schedule(() => UnloadNow(scene));

    public Scene? Find(string name) => loaded.Find(s => s.Name == name);

    /// <summary>Makes an empty loaded scene, for code and tests that build their objects by hand.</summary>
    public Scene CreateEmpty(string name)
    {
        var scene = new Scene(host, name) { IsLoaded = true };
        loaded.Add(scene);
        ActiveScene ??= scene;
        return scene;
    }

    internal void RunPending()
    {
        while (pending.Count > 0)
        {
            pending.Dequeue()();
        }
    }

    /// <summary>Unloads everything, the persistent scene too, as the application closes.</summary>
    internal void UnloadAll()
    {
        for (var i = loaded.Count - 1; i >= 0; i--)
        {
            UnloadNow(loaded[i]);
        }

        persistent?.DestroyAll();
    }

    private void Schedule(Action action)
    {
        if (host.InFrame)
        {
            pending.Enqueue(action);
        }
        else
        {
            action();
        }
    }

    private void LoadNow(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            host.Physics.BeginTeardown();
            try
            {
                for (var i = loaded.Count - 1; i >= 0; i--)
                {
                    UnloadNow(loaded[i]);
                }
            }
            finally
            {
                host.Physics.EndTeardown();
            }
        }

        var scene = new Scene(host, name);
        try
        {
            builders[name](scene);
        }
        catch (Exception exception)
        {
            host.Log.Exception(exception, $"Building scene '{name}'");
        }

        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene is null)
        {
            ActiveScene = scene;
        }

        scene.IsLoaded = true;
        foreach (var root in scene.RootObjects.ToList())
        {
            root.RefreshHierarchy();
        }

        SceneLoaded?.Invoke(scene);
    }

    private void UnloadNow(Scene scene)
    {
        if (!loaded.Remove(scene))
        {
            return;
        }

        scene.DestroyAll();
        if (ActiveScene == scene)
        {
            ActiveScene = loaded.Count > 0 ? loaded[^1] : null;
        }

        SceneUnloaded?.Invoke(scene);
    }
}
