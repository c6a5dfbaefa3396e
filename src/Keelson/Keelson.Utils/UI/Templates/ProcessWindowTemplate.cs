/*
 * Builds the object tree of a ProcessWindow with two cards, one for running work and one for
 * failure. The window receives both card objects, so it can switch between them, along with the
 * spinner's rect and the close button.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;

namespace Keelson.Utils.UI.Templates;

/// <summary>The busy window: a spinner card while the work runs, an error card with a close button when it fails.</summary>
public static class ProcessWindowTemplate
{
    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<ProcessWindow>(nameof(ProcessWindow));
        // No click on the backdrop closes this window; the one close button sits on the error
        // card.
        WindowLook.Backdrop(window, alpha: 0.7f);

        var process = WindowLook.Card(window, "Process", new Vector2(320f, 230f));
        window.processPanel = process.SceneObject;
        window.progressIcon = WindowLook.Spinner(process, new Vector2(0f, -38f), 84f, style.Primary);
        var wait = WindowLook.Text(process, "Wait", "Please wait...", 22f, style.MutedText);
        wait.RectTransform.StretchWidth(Alignment.BottomCenter, 34f, 30f, 20f, 20f);
        WindowLook.Localize(wait, "#please_wait");

        // Both cards are pinned to the middle of the window, so they overlap and are meant to show
        // one at a time.
        var error = WindowLook.Card(window, "Error", new Vector2(520f, 300f));
        window.errorPanel = error.SceneObject;
        WindowLook.AccentStrip(error, style.Danger);
        WindowLook.Badge(error, "!", style.Danger, new Vector2(0f, -34f));
        var message = WindowLook.Text(error, "Message", "Something went wrong.", WindowLook.BODY_SIZE, style.Text);
        message.RectTransform.Stretch(new Padding(40f, 104f, 40f, 104f));
        WindowLook.Localize(message, "#process_failed");
        var close = WindowLook.SecondaryButton(error, "Close", "Close", "#close");
        close.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 28f), new Vector2(240f, WindowLook.BUTTON_HEIGHT));
        window.closeButton = close;
        // The error card starts inactive, so a new window opens on the spinner. This comes last,
        // once the card's contents are built.
        error.SceneObject.SetActive(false);
        return window.SceneObject;
    }
}
