/*
 * Builds the ad loading window's object tree in code and returns its root object. The spinner is
 * handed to the window through progressIcon, while the backdrop, card and caption stay plain
 * scenery that the window gets no reference to from here.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Keelson.Utils.UI.Templates;

/// <summary>The ad loading window: a spinner card over a dimmed screen; it closes by itself.</summary>
public static class AdLoadingWindowTemplate
{
    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<AdLoadingWindow>(nameof(AdLoadingWindow));
        WindowLook.Backdrop(window, alpha: 0.75f);
        var card = WindowLook.Card(window, "Card", new Vector2(360f, 240f));
        window.progressIcon = WindowLook.Spinner(card, new Vector2(0f, -40f), 84f, style.Primary);
        var text = WindowLook.Text(card, "Loading", "Loading video...", 23f, style.Text);
        text.RectTransform.StretchWidth(Alignment.BottomCenter, 36f, 32f, 20f, 20f);
        WindowLook.Localize(text, "#loading_video");
        return window.SceneObject;
    }
}
