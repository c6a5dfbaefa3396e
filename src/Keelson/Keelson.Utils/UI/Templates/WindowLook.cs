using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Keelson.LocalizationManager;
using Keelson.Windows;

namespace Keelson.Utils.UI.Templates;

/// <summary>
/// The shared look of the kit's windows, on the UI toolkit's palette: a dimmed backdrop, a raised
/// rounded card, bold titles, body text, wide rounded buttons that bounce when pressed, and a
/// round close button. Sizes are canvas units of the 1280×720 reference screen.
/// </summary>
public static class WindowLook
{
    public const float CARD_RADIUS = 22f;
    public const float BUTTON_HEIGHT = 56f;
    public const float TITLE_SIZE = 30f;
    public const float BODY_SIZE = 23f;
    public const float BUTTON_TEXT_SIZE = 23f;

    /// <summary>How far the backdrop reaches past the screen, so it still covers it while the window animates at a smaller scale.</summary>
    public const float BACKDROP_BLEED = 180f;

    public static UiStyle Style => UiStyle.Default;

    public static Color Dim(float alpha) => new(0.02f, 0.03f, 0.07f, alpha);

    /// <summary>A pop-up that covers the whole canvas; its card sits in the middle.</summary>
    public static T PopUp<T>(string name)
        where T : Window, new()
    {
        var holder = new SceneObject(name);
        var window = holder.AddComponent<T>();
        window.isFullScreen = false;
        window.RectTransform.Stretch();
        return window;
    }

    /// <summary>A dimmed layer behind the card; with <paramref name="closesWindow"/> a click on it closes the window.</summary>
    public static Image Backdrop(Component parent, float alpha = 0.6f, bool closesWindow = false)
    {
        var backdrop = UiFactory.Image(parent, "Backdrop", Dim(alpha));
        backdrop.RectTransform.Stretch(Padding.All(-BACKDROP_BLEED));
        if (closesWindow)
        {
            backdrop.SceneObject.AddComponent<WindowCover>();
        }

        return backdrop;
    }

    public static RoundedPanel Card(Component parent, string name, Vector2 size)
    {
        var card = UiFactory.Panel(parent, name, Style.Surface, CARD_RADIUS);
        card.RectTransform.Pin(Alignment.MiddleCenter, Vector2.Zero, size);
        card.BorderColor = Style.Border.WithAlpha(0.7f);
        card.BorderWidth = 1.5f;
        card.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        card.ShadowOffset = new Vector2(0f, -8f);
        return card;
    }

    /// <summary>A thin accent strip along the top of a card, which tells the kind of window at a glance.</summary>
    public static Image AccentStrip(RoundedPanel card, Color color)
    {
        var strip = UiFactory.Image(card, "Accent", color);
        strip.RectTransform.StretchWidth(Alignment.TopCenter, -14f, 5f, 150f, 150f);
        strip.CornerRadius = 2.5f;
        strip.RaycastTarget = false;
        return strip;
    }

    public static Label Title(Component parent, string text, string? key = null)
    {
        var title = Text(parent, "Title", text, TITLE_SIZE, Style.Text, Alignment.MiddleCenter);
        title.Bold = true;
        Localize(title, key);
        return title;
    }

    public static Label Text(Component parent, string name, string text, float size, Color color, Alignment alignment = Alignment.MiddleCenter)
    {
        var label = UiFactory.Label(parent, name, text, size, color, alignment);
        label.RaycastTarget = false;
        label.LineSpacing = 1.25f;
        return label;
    }

    /// <summary>The main action: the primary colour, bold caption.</summary>
    public static Button PrimaryButton(Component parent, string name, string caption, string? key = null) =>
        WideButton(parent, name, caption, key, Style.Primary, Style.Text);

    /// <summary>The other choice: a quieter raised surface.</summary>
    public static Button SecondaryButton(Component parent, string name, string caption, string? key = null) =>
        WideButton(parent, name, caption, key, Style.SurfaceRaised, Style.Text);

    public static Button WideButton(Component parent, string name, string caption, string? key, Color color, Color textColor)
    {
        var button = UiFactory.Button(parent, name, caption, color, textColor, BUTTON_TEXT_SIZE);
        ((RoundedPanel)button.TargetGraphic!).CornerRadius = 16f;
        button.SceneObject.AddComponent<ButtonClickBounce>();
        Localize(CaptionOf(button), key);
        return button;
    }

    /// <summary>A round "×" in the top-right corner of <paramref name="card"/>.</summary>
    public static Button CloseButton(RoundedPanel card)
    {
        var rect = UiFactory.Rect(card, "Close");
        rect.Pin(Alignment.TopRight, new Vector2(-14f, -14f), new Vector2(42f, 42f));
        var circle = rect.SceneObject.AddComponent<CircleShape>();
        circle.Color = Style.SurfaceRaised;
        var cross = UiFactory.Rect(rect, "Cross").Stretch();
        var mark = cross.SceneObject.AddComponent<CrossGraphic>();
        mark.Color = Style.MutedText;
        mark.RaycastTarget = false;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = circle;
        rect.SceneObject.AddComponent<ButtonClickBounce>();
        return button;
    }

    /// <summary>A row along the bottom of a card, its buttons sharing the width.</summary>
    public static RectTransform ButtonRow(RoundedPanel card, float bottom = 28f, float sides = 32f)
    {
        var row = UiFactory.Rect(card, "Buttons").StretchWidth(Alignment.BottomCenter, bottom, BUTTON_HEIGHT, sides, sides);
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 18f;
        layout.ExpandChildLength = true;
        layout.ExpandChildThickness = true;
        return row;
    }

    /// <summary>A round badge with a short mark ("!", "i") above a card's text.</summary>
    public static CircleShape Badge(Component parent, string mark, Color color, Vector2 offset, float size = 58f)
    {
        var rect = UiFactory.Rect(parent, "Badge");
        rect.Pin(Alignment.TopCenter, offset, new Vector2(size, size));
        var circle = rect.SceneObject.AddComponent<CircleShape>();
        // The ring is drawn under the fill, so the fill is an opaque tint of the card.
        circle.Color = Color.Lerp(Style.Surface, color, 0.22f);
        circle.BorderColor = color;
        circle.BorderWidth = 3f;
        circle.RaycastTarget = false;
        var label = Text(rect, "Mark", mark, size * 0.5f, color);
        label.Bold = true;
        label.RectTransform.Stretch();
        return circle;
    }

    /// <summary>A spinning ring of dots; the window turns it.</summary>
    public static RectTransform Spinner(Component parent, Vector2 offset, float size, Color color)
    {
        var rect = UiFactory.Rect(parent, "Spinner");
        rect.Pin(Alignment.TopCenter, offset, new Vector2(size, size));
        var spinner = rect.SceneObject.AddComponent<SpinnerGraphic>();
        spinner.Color = color;
        spinner.RaycastTarget = false;
        return rect;
    }

    public static Label CaptionOf(Button button) => button.SceneObject.Find("Label")!.GetComponent<Label>()!;

    /// <summary>Keeps <paramref name="label"/> in the player's language when a localization module runs; the authored text shows otherwise.</summary>
    public static void Localize(Label label, string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        var localized = label.SceneObject.AddComponent<LocalizedText>();
        localized.key = key;
        localized.text = label;
    }
}
