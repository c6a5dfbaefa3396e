/*
 * Builds the rate-us window as a tree of scene objects and registers it as a window asset. Build
 * makes the window, backdrop and card first, then hangs the texts, stars and buttons on the card
 * and stores the controls in the window's fields. RateUsWindow.Init subscribes to the stars and
 * "Not now" through those fields, so a control left out of them would not respond.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Keelson.Utils.UI.Templates;

namespace Keelson.RateUsManager;

/// <summary>
/// The rate-us pop-up in the kit's look: a title, a line of text, five stars (the first three
/// low, the last two high) and "Not now"; the close button and a click beside the card also
/// leave without rating.
/// </summary>
public static class RateUsWindowTemplate
{
    /// <summary>
    /// Build's row width and star offsets assume five stars in all, so changing either count means
    /// changing those too.
    /// </summary>
    public const int LOW_STARS = 3;
    public const int HIGH_STARS = 2;

    private const float STAR_SIZE = 76f;
    /// <summary>
    /// Distance between star centres: with stars 76 wide, 92 leaves a gap of 16.
    /// </summary>
    private const float STAR_SPACING = 92f;

    public static void Register(AssetRegistry assets, WindowTemplateSettings? settings = null) =>
        WindowTemplates.RegisterWindow<RateUsWindow>(assets, Build(settings));

    public static SceneObject Build(WindowTemplateSettings? settings = null)
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<RateUsWindow>(nameof(RateUsWindow));
        window.storeAppPagePrefix = (settings ?? new WindowTemplateSettings()).storeAppPagePrefix;
        // Highlight repaints the stars with these two colours; the unlit one equals the tint the
        // images start with.
        window.unlitStarColor = style.Track;
        window.litStarColor = style.Accent;
        WindowLook.Backdrop(window, closesWindow: true);
        var card = WindowLook.Card(window, "Card", new Vector2(620f, 384f));
        WindowLook.AccentStrip(card, style.Accent);
        window.closeButton = WindowLook.CloseButton(card);

        var title = WindowLook.Title(card, "Enjoying the game?", "#rate_us_title");
        title.RectTransform.StretchWidth(Alignment.TopCenter, -44f, 40f, 60f, 60f);
        var message = WindowLook.Text(card, "Message", "Tap a star to rate it.", WindowLook.BODY_SIZE, style.MutedText);
        WindowLook.Localize(message, "#rate_us_message");
        message.RectTransform.StretchWidth(Alignment.TopCenter, -92f, 32f, 48f, 48f);

        var row = UiFactory.Rect(card, "Stars").Pin(Alignment.MiddleCenter, new Vector2(0f, -4f), new Vector2(STAR_SPACING * 5f, STAR_SIZE));
        for (var i = 0; i < LOW_STARS + HIGH_STARS; i++)
        {
            var image = UiFactory.Image(row, "Star " + (i + 1), style.Track, StarPainter.Star);
            image.PreserveAspect = true;
            // Offsets run from -184 at i = 0 through 0 at i = 2 to 184 at i = 4, which centres the
            // row.
            image.RectTransform.Pin(Alignment.MiddleCenter, new Vector2((i - 2) * STAR_SPACING, 0f), new Vector2(STAR_SIZE, STAR_SIZE));
            var star = image.SceneObject.AddComponent<Button>();
            // Highlight recolours the button's TargetGraphic, so this has to be the star image.
            star.TargetGraphic = image;
            image.SceneObject.AddComponent<Utils.UI.ButtonClickBounce>();
            (i < LOW_STARS ? window.nonRatingStars : window.ratingStars).Add(star);
        }

        var notNow = WindowLook.SecondaryButton(card, "Not Now", "Not now", "#not_now");
        notNow.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 28f), new Vector2(240f, WindowLook.BUTTON_HEIGHT));
        window.notDecidedButton = notNow;
        return window.SceneObject;
    }
}
