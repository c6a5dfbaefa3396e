using Engine.Objects;

namespace Engine.Scenes;

/// <summary>
/// Finding the components a behaviour needs in its own scene, typically when it is created:
/// depth first in child order, inactive objects too, destroyed components never.
/// </summary>
public static class SceneLookup
{
    /// <summary>The first <typeparamref name="T"/> in the scene of <paramref name="near"/>; null when it is in none.</summary>
    public static T? Find<T>(Component near) where T : class
    {
        ArgumentNullException.ThrowIfNull(near);
        return Find<T>(near.SceneObject);
    }

    public static T? Find<T>(SceneObject near) where T : class
    {
        ArgumentNullException.ThrowIfNull(near);
        return near.Scene is { } scene ? Find<T>(scene) : null;
    }

    public static T? Find<T>(Scene scene) where T : class
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var sceneObject in scene.AllObjects())
        {
            foreach (var component in sceneObject.Components)
            {
                if (component is T match && !component.IsDestroyed)
                {
                    return match;
                }
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> in the scene, in the same order.</summary>
    public static List<T> FindAll<T>(Scene scene) where T : class
    {
        ArgumentNullException.ThrowIfNull(scene);
        var found = new List<T>();
        foreach (var sceneObject in scene.AllObjects())
        {
            foreach (var component in sceneObject.Components)
            {
                if (component is T match && !component.IsDestroyed)
                {
                    found.Add(match);
                }
            }
        }

        return found;
    }
}
