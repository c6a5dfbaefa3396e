using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Game.Localization;

namespace Game.LevelUI.Layout;

/// <summary>
/// The parts the level screens are built of. Everything but buttons and the settings card
/// lets the pointer through, so a tap beside a button is a tap on the game.
/// </summary>
internal static class Widgets
{
    public static Label Text(Component parent, string name, string text, float size, Color color, Alignment alignment = Alignment.MiddleCenter, bool bold = true)
    {
        var label = UiFactory.Label(parent, name, text, size, color, alignment);
        label.Bold = bold;
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label showing the game's text for <paramref name="key"/>, shrinking to fit its rect rather than running out of it.</summary>
    public static Label Caption(Component parent, string name, string key, float size, Color color, bool capitals = true, Alignment alignment = Alignment.MiddleCenter)
    {
        var label = Text(parent, name, "", size, color, alignment);
        label.MinFontSize = MathF.Round(size * 0.6f);
        return TranslatedLabel.On(label, key, capitals);
    }

    /// <summary>A shadowed label showing the game's text for <paramref name="key"/>, both copies translated and shrinking alike.</summary>
    public static (Label Text, Label Backdrop) ShadowedCaption(Component parent, string name, string key, float size, bool capitals = true)
    {
        var (label, backdrop) = ShadowedText(parent, name, "", size);
        foreach (var copy in (ReadOnlySpan<Label>)[label, backdrop])
        {
            copy.MinFontSize = MathF.Round(size * 0.6f);
            TranslatedLabel.On(copy, key, capitals);
        }

        return (label, backdrop);
    }

    /// <summary>A label over its backdrop copy, drawn a little lower in a dark tone so it reads over the bright scene.</summary>
    public static (Label Text, Label Backdrop) ShadowedText(Component parent, string name, string text, float size, Alignment alignment = Alignment.MiddleCenter)
    {
        var holder = UiFactory.Rect(parent, name);
        var backdrop = Text(holder, "Backdrop", text, size, LevelPalette.TextShadow, alignment);
        backdrop.RectTransform.Stretch();
        backdrop.RectTransform.AnchoredPosition = new Vector2(0f, -size * 0.08f);
        var label = Text(holder, "Text", text, size, LevelPalette.Text, alignment);
        label.RectTransform.Stretch();
        return (label, backdrop);
    }

    public static Image Icon(Component parent, string name, Texture texture, Color? tint = null)
    {
        var image = UiFactory.Image(parent, name, tint ?? Color.White, new Sprite(texture));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static RoundedPanel Panel(Component parent, string name, Color color, float corner, bool shadow = false)
    {
        var panel = UiFactory.Panel(parent, name, color, corner);
        panel.RaycastTarget = false;
        if (shadow)
        {
            panel.ShadowColor = LevelPalette.CardShadow;
            panel.ShadowOffset = new Vector2(0f, -6f);
        }

        return panel;
    }

    /// <summary>A square-ish button with an icon over the caption for <paramref name="captionKey"/>.</summary>
    public static Button IconButton(Component parent, string name, Texture icon, string captionKey, Color color)
    {
        var panel = UiFactory.Panel(parent, name, color, 26f);
        panel.ShadowColor = LevelPalette.CardShadow;
        panel.ShadowOffset = new Vector2(0f, -5f);
        var button = panel.SceneObject.AddComponent<Button>();
        Icon(panel, "Icon", icon).RectTransform.Pin(Alignment.TopCenter, new Vector2(0f, -12f), new Vector2(64f, 64f));
        Caption(panel, "Caption", captionKey, 24f, LevelPalette.Text).RectTransform.StretchWidth(Alignment.BottomCenter, 12f, 30f, 8f, 8f);
        return button;
    }

    /// <summary>A round button holding only an icon.</summary>
    public static Button RoundButton(Component parent, string name, Texture icon, Color color, float size)
    {
        var panel = UiFactory.Panel(parent, name, color, size / 2f);
        var button = panel.SceneObject.AddComponent<Button>();
        Icon(panel, "Icon", icon).RectTransform.Stretch(Padding.All(size * 0.18f));
        button.RectTransform.SizeDelta = new Vector2(size, size);
        return button;
    }

    /// <summary>A bar that shows a value and takes no input: a rounded track, a filled part.</summary>
    public static Slider ProgressBar(Component parent, string name, Color track, Color fill, float corner)
    {
        var trackPanel = Panel(parent, name, track, corner);
        var fillImage = UiFactory.Image(trackPanel, "Fill", fill);
        fillImage.RectTransform.Stretch();
        fillImage.CornerRadius = corner;
        fillImage.RaycastTarget = false;
        var slider = trackPanel.SceneObject.AddComponent<Slider>();
        slider.Fill = fillImage;
        slider.Interactable = false;
        slider.Tint = new ColorTint(Color.White, Color.White, Color.White, Color.White);
        return slider;
    }

    /// <summary>A circle badge with a number in it.</summary>
    public static Label Badge(Component parent, string name, Color color, Color textColor, float size, float fontSize, Color? border = null)
    {
        var rect = UiFactory.Rect(parent, name);
        var circle = rect.SceneObject.AddComponent<CircleShape>();
        circle.Color = color;
        circle.RaycastTarget = false;
        if (border is { } ring)
        {
            circle.BorderColor = ring;
            circle.BorderWidth = size * 0.07f;
        }

        rect.SizeDelta = new Vector2(size, size);
        var label = Text(rect, "Number", "", fontSize, textColor);
        label.RectTransform.Stretch();
        return label;
    }

    public static void Hide(SceneObject sceneObject) => sceneObject.SetActive(false);
}
