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

        foreach (var component in node.Components)
        {
            if (component is LayoutGroup { Enabled: true } group)
            {
                group.Apply();
            }
        }

        foreach (var child in node.Children)
        {
            Run(child);
        }
    }
}
