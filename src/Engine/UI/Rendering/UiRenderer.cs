using Engine.Drawing;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI.Graphics;
using Engine.UI.Typography;

namespace Engine.UI.Rendering;

/// <summary>
/// Draws every shown canvas of an engine through a painter, after the 3D scene: layers by
/// sorting order, and inside a layer parents before children and siblings in child order, so a
/// later sibling draws on top. Alpha groups fade what is below them; clipping rects cut it.
/// </summary>
public static class UiRenderer
{
    /// <summary>Where the canvases sit among the window's overlays: above debug text, below anything that must cover the UI.</summary>
    public const int OVERLAY_ORDER = 100;

    public static void Draw(GameHost host, IPainter2D painter)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(painter);
        var ui = UiSystem.For(host);
        ui.ScreenSize = painter.ScreenSize;
        if (ui.TextMeasurer is not PainterTextMeasurer measurer || measurer.Painter != painter)
        {
            ui.TextMeasurer = new PainterTextMeasurer(painter);
        }

        ui.UpdateLayout();
        var context = new UiDrawContext(painter, ui.TextMeasurer);
        foreach (var canvas in ui.SortedLayers())
        {
            var root = canvas.SceneObject;
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            var alpha = root.Parent is { } parent ? AlphaGroup.AlphaOf(parent) : 1f;
            DrawNode(context, root, canvas.RectTransform.Frame(), alpha, host);
        }
    }

    private static void DrawNode(UiDrawContext context, SceneObject node, in UiFrame frame, float alpha, GameHost host)
    {
        var clips = false;
        foreach (var component in node.Components)
        {
            if (component is AlphaGroup { Enabled: true } group)
            {
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            }
            else if (component is RectClip { Enabled: true })
            {
                clips = true;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        context.Alpha = alpha;
        context.Scale = Label.MeanScale(frame.Scale);
        foreach (var component in node.Components)
        {
            if (component is Graphic { IsActiveAndEnabled: true } graphic)
            {
                try
                {
                    graphic.Draw(context, frame.Rect);
                }
                catch (Exception exception)
                {
                    // One broken graphic must not take the whole interface down with it.
                    host.Log.Exception(exception, graphic.ToString());
                }
            }
        }

        if (clips)
        {
            context.Painter.PushClip(frame.Rect);
        }

        foreach (var child in node.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<Canvas>() is { } nested && (!nested.Enabled || nested.IsLayer))
            {
                continue;
            }

            var childFrame = child.GetComponent<RectTransform>() is { } rect ? rect.Place(frame) : frame;
            DrawNode(context, child, childFrame, alpha, host);
        }

        if (clips)
        {
            context.Painter.PopClip();
        }
    }
}
