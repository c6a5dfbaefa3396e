using Engine.Objects;
using Engine.Physics;

namespace Game.RoadBehaviours.Finish;

/// <summary>How the finish pieces find the level's controllers and recognise the player's ball.</summary>
internal static class SceneLookup
{
    /// <summary>The first component implementing <typeparamref name="T"/> in the scene of <paramref name="from"/>, in hierarchy order.</summary>
    public static T? Find<T>(SceneObject from) where T : class
    {
        if (from.Scene is not { } scene)
        {
            return null;
        }

        foreach (var sceneObject in scene.AllObjects())
        {
            if (sceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The player behind <paramref name="other"/>: on its body's object, or on the collider's object or a parent.</summary>
    public static IFinishingPlayer? PlayerOf(Collider other) =>
        other.AttachedRigidbody?.SceneObject.GetComponent<IFinishingPlayer>() ?? other.SceneObject.GetComponentInParent<IFinishingPlayer>();
}
