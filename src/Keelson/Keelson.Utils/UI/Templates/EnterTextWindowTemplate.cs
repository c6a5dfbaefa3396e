/*
 * Builds the name entry window and returns its root object. Title, field, confirm and close
 * buttons are assigned to the window's fields, which is its link to the controls made here.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Keelson.Utils.UI.Templates;

/// <summary>Text entry: a title, one field and a confirm button.</summary>
public static class EnterTextWindowTemplate
{
    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<EnterTextWindow>(nameof(EnterTextWindow));
        WindowLook.Backdrop(window);
        var card = WindowLook.Card(window, "Card", new Vector2(600f, 330f));
        WindowLook.AccentStrip(card, style.Accent);
        window.closeButton = WindowLook.CloseButton(card);

        window.title = WindowLook.Title(card, "Enter your name");
        window.title.RectTransform.StretchWidth(Alignment.TopCenter, -46f, 40f, 60f, 60f);

        var field = UiFactory.TextField(card, "Field", "Type here...", 12, style);
        // Offsets count down from the card's top: the title covers 46 to 86 and the field 112 to
        // 172, so a taller title needs the field moved too.
        field.RectTransform.StretchWidth(Alignment.TopCenter, -112f, 60f, 44f, 44f);
        // Relies on TextField having created a placeholder from its prompt; the null-forgiving
        // mark checks nothing at run time.
        WindowLook.Localize(field.Placeholder!, "#type_here");
        window.textField = field;

        var confirm = WindowLook.PrimaryButton(card, "Confirm", "Confirm", "#confirm");
        confirm.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 30f), new Vector2(260f, WindowLook.BUTTON_HEIGHT));
        window.confirmButton = confirm;
        return window.SceneObject;
    }
}
