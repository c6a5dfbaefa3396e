using Engine.Painting2D;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI.Graphics;
using Engine.UI.Typography;

namespace Engine.UI.Painting;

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
        // One context per painter, not per frame: drawing allocates nothing.
        var context = ui.DrawContext is { } last && last.Painter == painter && last.Measurer == ui.TextMeasurer
            ? last
            : ui.DrawContext = new UiDrawContext(painter, ui.TextMeasurer);
        context.Alpha = 1f;
        context.Scale = 1f;
        var layers = ui.DrawLayers;
        ui.CollectLayers(layers);
        try
        {
            foreach (var canvas in layers)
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
        finally
        {
            layers.Clear();
        }
    }

    private static void DrawNode(UiDrawContext context, SceneObject node, in UiFrame frame, float alpha, GameHost host)
    {
        // Index loops: the read-only views would box an enumerator per node and frame.
        var clips = false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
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
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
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

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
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
