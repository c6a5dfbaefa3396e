/*
 * Builds the store redirect notice and returns its root object. The window component receives only
 * the page prefix and the open button; badge, title and message are fixed content with
 * localization keys. No close button is created, which keeps the store button as the one control
 * on the card.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;

namespace Keelson.Utils.UI.Templates;

/// <summary>The notice that the game moved: it cannot be dismissed, only followed to the store.</summary>
public static class AppRedirectWindowTemplate
{
    public static SceneObject Build(string storeAppPagePrefix = AppRedirectWindow.DEFAULT_STORE_APP_PAGE_PREFIX)
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<AppRedirectWindow>(nameof(AppRedirectWindow));
        window.storeAppPagePrefix = storeAppPagePrefix;
        WindowLook.Backdrop(window, alpha: 0.8f);
        var card = WindowLook.Card(window, "Card", new Vector2(620f, 350f));
        WindowLook.AccentStrip(card, style.Accent);
        WindowLook.Badge(card, "!", style.Accent, new Vector2(0f, -30f));

        var title = WindowLook.Title(card, "The game has moved", "#app_redirect_title");
        title.RectTransform.StretchWidth(Alignment.TopCenter, -100f, 40f, 40f, 40f);
        var message = WindowLook.Text(card, "Message", "Install the new app from the store to keep playing.", WindowLook.BODY_SIZE, style.MutedText);
        // Fits between title and button: the title ends 140 units below the card's top, the
        // message starts at 146, and 350 - 146 - 108 leaves it 96 units of height.
        message.RectTransform.Stretch(new Padding(56f, 146f, 56f, 108f));
        WindowLook.Localize(message, "#app_redirect_message");

        var open = WindowLook.WideButton(card, "OpenStore", "Open store", "#open_store", style.Accent, style.Backdrop);
        open.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 30f), new Vector2(280f, WindowLook.BUTTON_HEIGHT));
        window.openStoreButton = open;
        return window.SceneObject;
    }
}
