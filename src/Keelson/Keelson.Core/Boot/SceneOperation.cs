using Engine.Scenes;

namespace Keelson.Core.Boot;

/// <summary>A scene unload the engine carries out at the end of a frame; done once the scene is gone.</summary>
public sealed class SceneOperation
{
    private SceneOperation()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>Starts unloading the scene named <paramref name="name"/>; done at once when it is not loaded.</summary>
    public static SceneOperation Unload(SceneManager scenes, string name)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var operation = new SceneOperation();
        if (scenes.Find(name) is null)
        {
            operation.IsDone = true;
            return operation;
        }

        void OnUnloaded(Scene scene)
        {
            if (scene.Name != name || scenes.Find(name) != null) return;
            scenes.SceneUnloaded -= OnUnloaded;
            operation.IsDone = true;
        }

        scenes.SceneUnloaded += OnUnloaded;
        scenes.Unload(name);
        return operation;
    }
}
