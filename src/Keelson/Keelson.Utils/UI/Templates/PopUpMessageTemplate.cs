/*
 * Builds the toast and returns its root object. The window component sits on the root with a fixed
 * size near the bottom edge, and the pill stretches over it. Only the message label is handed to
 * the window, which fills it at each showing.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;

namespace Keelson.Utils.UI.Templates;

/// <summary>The toast: a pill low on the screen that lets clicks through to what is under it.</summary>
public static class PopUpMessageTemplate
{
    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var holder = new SceneObject(nameof(PopUpMessage));
        var window = holder.AddComponent<PopUpMessage>();
        window.isFullScreen = false;
        window.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 96f), new Vector2(560f, 74f));
        holder.AddComponent<AlphaGroup>().BlocksPointer = false;

        // The radius of 37 is half the root's height of 74, giving round ends; change both
        // together.
        var pill = UiFactory.Panel(window, "Pill", style.SurfaceRaised, 37f);
        pill.RectTransform.Stretch();
        pill.BorderColor = style.Accent.WithAlpha(0.8f);
        pill.BorderWidth = 2f;
        pill.ShadowColor = new Engine.Painting2D.Color(0f, 0f, 0f, 0.4f);
        pill.ShadowOffset = new Vector2(0f, -6f);

        var dot = UiFactory.Rect(pill, "Dot").Pin(Alignment.MiddleLeft, new Vector2(28f, 0f), new Vector2(14f, 14f));
        var circle = dot.SceneObject.AddComponent<CircleShape>();
        circle.Color = style.Accent;

        window.messageText = WindowLook.Text(pill, "Message", "", 22f, style.Text);
        // Keeps the message on one line, with an ellipsis where it is too long.
        window.messageText.Wrap = false;
        window.messageText.Overflow = TextOverflow.Ellipsis;
        // The dot covers 28 to 42 from the left, so text starting at 58 clears it by 16 and has
        // 560 - 58 - 30 = 472 units of width.
        window.messageText.RectTransform.Stretch(new Padding(58f, 0f, 30f, 0f));
        return holder;
    }
}
