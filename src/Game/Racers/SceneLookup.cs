using Engine.Objects;
using Engine.Scenes;

namespace Game.Racers;

/// <summary>Finding the components a behaviour needs in its own scene, when it is created.</summary>
public static class SceneLookup
{
    /// <summary>The first <typeparamref name="T"/> in the scene of <paramref name="near"/>, depth first; inactive objects too.</summary>
    public static T? Find<T>(Component near) where T : class
    {
        ArgumentNullException.ThrowIfNull(near);
        return near.SceneObject.Scene is { } scene ? Find<T>(scene) : null;
    }

    public static T? Find<T>(Scene scene) where T : class
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var sceneObject in scene.AllObjects())
        {
            foreach (var component in sceneObject.Components)
            {
                if (component is T match)
                {
                    return match;
                }
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> in the scene, depth first in child order; inactive objects too.</summary>
    public static List<T> FindAll<T>(Scene scene) where T : class
    {
        ArgumentNullException.ThrowIfNull(scene);
        var found = new List<T>();
        foreach (var sceneObject in scene.AllObjects())
        {
            foreach (var component in sceneObject.Components)
            {
                if (component is T match)
                {
                    found.Add(match);
                }
            }
        }

        return found;
    }
}
