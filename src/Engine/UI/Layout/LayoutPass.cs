using Engine.Objects;

namespace Engine.UI.Layout;

/// <summary>Applies layout groups top-down, so a group sizes its children before they place theirs.</summary>
internal static class LayoutPass
{
    public static void Run(SceneObject node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        // Every frame walks the whole interface: index loops, since the read-only views would box their enumerators.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { Enabled: true } group)
            {
                group.Apply();
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Run(children[i]);
        }
    }
}
