using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Fades, disables or makes click-through a whole subtree. Values multiply (alpha) or combine
/// (interactable, blocks pointer) with the groups above, unless this group ignores them.
/// A group with alpha 0 still takes the pointer; turn <see cref="BlocksPointer"/> off for that.
/// </summary>
public sealed class AlphaGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Controls below a non-interactable group ignore the pointer, though they still block it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing below takes the pointer: clicks go through to whatever is underneath.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Alpha of <paramref name="sceneObject"/> after every enabled group on it and above it.</summary>
    public static float AlphaOf(SceneObject sceneObject)
    {
        var result = 1f;
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            if (current.GetComponent<AlphaGroup>() is { Enabled: true } group)
            {
                result *= group.Alpha;
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return result;
    }

    /// <summary>False when an enabled group on or above <paramref name="sceneObject"/> is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            if (current.GetComponent<AlphaGroup>() is { Enabled: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>False when an enabled group on or above <paramref name="sceneObject"/> lets the pointer through.</summary>
    public static bool AllowsPointer(SceneObject sceneObject)
    {
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            if (current.GetComponent<AlphaGroup>() is { Enabled: true } group)
            {
                if (!group.BlocksPointer)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }
}
