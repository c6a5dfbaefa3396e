using System.Numerics;
using Engine.Objects;
using Engine.UI.Graphics;

namespace Engine.UI.Events;

/// <summary>
/// Finds the graphic under a point: layers from the top, and inside a layer the reverse of the
/// drawing order (later siblings and children first). Groups that let the pointer through and
/// clipping rects are honoured; disabled nested canvases hide their subtree.
/// </summary>
internal static class UiRaycaster
{
    /// <summary>The hit among <paramref name="layers"/>, bottom first as <see cref="UiSystem.SortedLayers"/> gives them.</summary>
    public static RaycastHit? Raycast(List<Canvas> layers, Vector2 point)
    {
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var canvas = layers[i];
            var root = canvas.SceneObject;
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            var blocks = root.Parent is not { } parent || AlphaGroup.AllowsPointer(parent);
            if (Hit(root, canvas.RectTransform.Frame(), point, blocks, canvas) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    private static RaycastHit? Hit(SceneObject node, in UiFrame frame, Vector2 point, bool blocks, Canvas layer)
    {
        var clips = false;
        var components = node.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component is AlphaGroup { Enabled: true } group)
            {
                blocks = group.IgnoreParentGroups ? group.BlocksPointer : blocks && group.BlocksPointer;
            }
            else if (component is RectClip { Enabled: true })
            {
                clips = true;
            }
        }

        if (!clips || frame.Rect.Contains(point))
        {
            var children = node.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (!child.ActiveSelf || child.GetComponent<Canvas>() is { } nested && (!nested.Enabled || nested.IsLayer))
                {
                    continue;
                }

                var childFrame = child.GetComponent<RectTransform>() is { } rect ? rect.Place(frame) : frame;
                if (Hit(child, childFrame, point, blocks, layer) is { } hit)
                {
                    return hit;
                }
            }
        }

        if (!blocks)
        {
            return null;
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.HitTest(point, frame.Rect))
            {
                return new RaycastHit(graphic, layer, frame.Rect);
            }
        }

        return null;
    }
}
