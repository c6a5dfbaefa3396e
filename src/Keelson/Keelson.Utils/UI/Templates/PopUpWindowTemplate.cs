/*
 * Builds the object tree of a PopUpWindow in code and stores its text and two buttons in the
 * window's fields. WindowTemplates registers the returned object under the window's class name.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;

namespace Keelson.Utils.UI.Templates;

/// <summary>A message with an OK button; a click beside the card closes it too.</summary>
public static class PopUpWindowTemplate
{
    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<PopUpWindow>(nameof(PopUpWindow));
        WindowLook.Backdrop(window, closesWindow: true);
        var card = WindowLook.Card(window, "Card", new Vector2(580f, 320f));
        window.closeButton = WindowLook.CloseButton(card);
        WindowLook.Badge(card, "i", style.Primary, new Vector2(0f, -30f));

        window.messageText = WindowLook.Text(card, "Message", "", WindowLook.BODY_SIZE, style.Text);
        // These insets keep the text clear of the badge, which takes the top 88 units (30 + 58),
        // and of the OK button, which takes the bottom 84 (28 + 56).
        window.messageText.RectTransform.Stretch(new Padding(48f, 100f, 48f, 104f));

        var ok = WindowLook.PrimaryButton(card, "OK", "OK", "#ok");
        ok.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 28f), new Vector2(240f, WindowLook.BUTTON_HEIGHT));
        window.okayButton = ok;
        return window.SceneObject;
    }
}
