/*
 * Builds the loading screen on a canvas of its own and returns the holder object. The
 * LoadingScreen component sits on that same object, so its Show and Hide switch the whole canvas.
 * It reaches the bar and version label only through the two fields assigned here, and skips
 * whichever is null.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;

namespace Keelson.Utils.UI.Templates;

/// <summary>The boot's loading screen: its own canvas above everything, a title, a filling bar and the version.</summary>
public static class LoadingScreenTemplate
{
    public const int SORTING_ORDER = 1000;

    public static SceneObject Build(string title = "Loading...")
    {
        var style = WindowLook.Style;
        var holder = new SceneObject(nameof(LoadingScreen));
        var canvas = holder.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;
        canvas.MatchWidthOrHeight = 0.5f;
        var screen = holder.AddComponent<LoadingScreen>();

        UiFactory.Image(canvas, "Backdrop", style.Backdrop).RectTransform.Stretch();
        var glow = UiFactory.Image(canvas, "Glow", style.Primary.WithAlpha(0.1f));
        glow.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 20f), new Vector2(760f, 260f));
        // Half of the 260 height, which rounds the ends fully.
        glow.CornerRadius = 130f;

        var caption = WindowLook.Text(canvas, "Title", title, 34f, style.Text);
        caption.Bold = true;
        caption.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 44f), new Vector2(700f, 50f));
        WindowLook.Localize(caption, "#loading");

        var track = UiFactory.Panel(canvas, "Track", style.Track, 10f);
        track.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, -18f), new Vector2(520f, 20f));
        var fill = UiFactory.Image(track, "Fill", style.Primary);
        fill.RectTransform.Stretch();
        // Filled mode makes FillAmount decide how much of the bar is drawn; LoadingScreen eases
        // that value from 0 toward the current progress, while the rect itself keeps covering the
        // track.
        fill.Mode = ImageMode.Filled;
        fill.CornerRadius = 10f;
        fill.FillAmount = 0f;
        screen.loadingBar = fill;

        // Stays empty until SetVersion supplies the text.
        var version = WindowLook.Text(canvas, "Version", "", 18f, style.MutedText, Alignment.BottomRight);
        version.RectTransform.Pin(Alignment.BottomRight, new Vector2(-28f, 20f), new Vector2(300f, 26f));
        screen.versionText = version;
        return holder;
    }
}
