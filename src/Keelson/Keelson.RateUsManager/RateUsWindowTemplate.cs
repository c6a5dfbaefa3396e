using System.Numerics;
using Engine.Assets;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.LocalizationManager;
using Keelson.Windows;

namespace Keelson.RateUsManager;

/// <summary>The rate-us pop-up: a title, a line of text, five stars (the first three low, the last two high) and "Not now".</summary>
public static class RateUsWindowTemplate
{
    public const string ASSET_PATH = WindowsManager.DEFAULT_WINDOWS_FOLDER + "/" + nameof(RateUsWindow);
    public const int LOW_STARS = 3;
    public const int HIGH_STARS = 2;

    private const float STAR_SIZE = 76f;
    private const float STAR_SPACING = 92f;

    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.Register(ASSET_PATH, Build());
    }

    public static SceneObject Build(UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        var root = new SceneObject(nameof(RateUsWindow));
        var window = root.AddComponent<RateUsWindow>();
        window.canvasType = CanvasType.Window;
        window.RectTransform.SizeDelta = new Vector2(620f, 380f);
        window.unlitStarColor = style.Track;
        window.litStarColor = style.Accent;

        var panel = UiFactory.Panel(window, "Panel", style.Surface, 28f);
        panel.RectTransform.Stretch();
        panel.BorderColor = style.Border;
        panel.BorderWidth = 2f;
        panel.ShadowColor = style.Shadow;
        panel.ShadowOffset = new Vector2(0f, -8f);

        var title = UiFactory.Label(panel, "Title", "", 36f, style.Text, Alignment.MiddleCenter).Localized("#rate_us_title");
        title.Bold = true;
        title.RectTransform.StretchWidth(Alignment.TopCenter, -36f, 46f, 40f, 40f);
        var message = UiFactory.Label(panel, "Message", "", 23f, style.MutedText, Alignment.MiddleCenter).Localized("#rate_us_message");
        message.RectTransform.StretchWidth(Alignment.TopCenter, -90f, 32f, 40f, 40f);

        var row = UiFactory.Rect(panel, "Stars").Pin(Alignment.MiddleCenter, new Vector2(0f, -10f), new Vector2(STAR_SPACING * 5f, STAR_SIZE));
        for (var i = 0; i < LOW_STARS + HIGH_STARS; i++)
        {
            var image = UiFactory.Image(row, "Star " + (i + 1), style.Track, StarPainter.Star);
            image.PreserveAspect = true;
            image.RectTransform.Pin(Alignment.MiddleCenter, new Vector2((i - 2) * STAR_SPACING, 0f), new Vector2(STAR_SIZE, STAR_SIZE));
            var star = image.SceneObject.AddComponent<Button>();
            star.TargetGraphic = image;
            (i < LOW_STARS ? window.nonRatingStars : window.ratingStars).Add(star);
        }

        var notNow = UiFactory.Button(panel, "Not Now", "", style.SurfaceRaised, style.Text, 22f);
        notNow.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 30f), new Vector2(220f, 56f));
        notNow.SceneObject.Find("Label")!.GetComponent<Label>()!.Localized("#not_now");
        window.notDecidedButton = notNow;

        var close = UiFactory.Button(panel, "Close", "×", style.SurfaceRaised, style.MutedText, 28f);
        close.RectTransform.Pin(Alignment.TopRight, new Vector2(-18f, -18f), new Vector2(44f, 44f));
        window.closeButton = close;
        return root;
    }
}
