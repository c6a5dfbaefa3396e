using Engine.Objects;

namespace Game.SkinBehaviours;

/// <summary>Putting a skin's model on a ball: one model at a time under the ball's skin holder.</summary>
internal static class SkinMounting
{
    /// <summary>
    /// Replaces whatever <paramref name="skinParent"/> holds with a copy of <paramref name="template"/>,
    /// keeping the template's local placement. The old models leave the holder at once (their
    /// destruction waits for the frame's end), so a lookup right after sees only the new one.
    /// </summary>
    public static SceneObject Mount(Transform skinParent, SceneObject template)
    {
        var holder = skinParent.SceneObject;
        for (var i = holder.Children.Count - 1; i >= 0; i--)
        {
            var old = holder.Children[i];
            old.SetParent(null);
            old.Destroy();
        }

        var copy = template.Clone();
        copy.SetParent(holder, keepWorldPosition: false);
        return copy;
    }
}
