/*
 * Builds the question window and returns its root object. Message, buttons and captions are all
 * assigned to the window's fields, and no localization keys are passed for them, so the English
 * words are only what the tree starts with.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;

namespace Keelson.Utils.UI.Templates;

/// <summary>The yes/cancel question: message in the middle, cancel on the left, yes on the right.</summary>
public static class DialogWindowTemplate
{
    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<DialogWindow>(nameof(DialogWindow));
        WindowLook.Backdrop(window);
        var card = WindowLook.Card(window, "Card", new Vector2(620f, 310f));
        WindowLook.AccentStrip(card, style.Primary);
        window.closeButton = WindowLook.CloseButton(card);

        window.messageText = WindowLook.Text(card, "Message", "Are you sure?", 27f, style.Text);
        window.messageText.Bold = true;
        // Leaves 310 - 52 - 112 = 146 units of height for the message, above the button row.
        window.messageText.RectTransform.Stretch(new Padding(56f, 52f, 56f, 112f));

        // The row takes its buttons in order of creation, so Cancel has to be made before Yes to
        // stand on the left.
        var row = WindowLook.ButtonRow(card);
        window.cancelButton = WindowLook.SecondaryButton(row, "Cancel", "Cancel");
        window.cancelText = WindowLook.CaptionOf(window.cancelButton);
        window.yesButton = WindowLook.PrimaryButton(row, "Yes", "Yes");
        window.yesText = WindowLook.CaptionOf(window.yesButton);
        return window.SceneObject;
    }
}
