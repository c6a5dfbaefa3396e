/*
 * Builds the WindowsManager object with its open animation, a HUD canvas, a window canvas and the
 * top bar. Build creates both canvases through one helper, then hangs the bar in the window
 * canvas's safe area and hands its object to the manager. The bar has a canvas of its own so that
 * its sorting order is independent of the canvas it sits in, and its wallet panel carries the
 * WalletView that fills in the amount.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;
using Keelson.Windows;

namespace Keelson.Utils.UI.Templates;

/// <summary>
/// The window manager's scene object: a HUD canvas under a window canvas, each with a safe-area
/// rect, and a top bar showing the wallet's balance. Windows pop in with a small overshoot and
/// fade, in a quarter of a second.
/// </summary>
public static class WindowsManagerTemplate
{
    public const float ANIMATION_DURATION = 0.24f;
    public const float TOP_BAR_HEIGHT = 76f;

    /// <summary>The top bar draws over full-screen windows and pop-ups alike.</summary>
    public const int TOP_BAR_SORTING_ORDER = RootCanvas.WINDOW_SORTING_ORDER + 10;

    /// <summary>
    /// Each pair is a time as a fraction of the animation and a scale. Over 0.24 s the window
    /// starts at 0.86, peaks at 1.03 after about 0.13 s, dips to 0.995 at about 0.19 s and settles
    /// at 1. A lower start needs a check against WindowLook.BACKDROP_BLEED: at 0.86 the backdrop is
    /// still (1280 + 2 × 180) × 0.86, about 1410 units wide, on a 1280 screen.
    /// </summary>
    public static FloatCurve ScaleCurve() => new((0f, 0.86f), (0.55f, 1.03f), (0.8f, 0.995f), (1f, 1f));

    /// <summary>
    /// Full opacity comes at 45% of the time, about 0.11 s, just before the scale peaks, so the
    /// overshoot is seen on an opaque window.
    /// </summary>
    public static FloatCurve AlphaCurve() => new((0f, 0f), (0.45f, 1f), (1f, 1f));

    public static SceneObject Build()
    {
        var holder = new SceneObject(nameof(WindowsManager));
        var manager = holder.AddComponent<WindowsManager>();
        manager.animationDuration = ANIMATION_DURATION;
        manager.animationScaleCurve = ScaleCurve();
        manager.animationAlphaCurve = AlphaCurve();

        RootCanvasOf(holder, CanvasType.HUD);
        var windows = RootCanvasOf(holder, CanvasType.Window);
        // The safe-area rect is not null here, because RootCanvasOf assigns it before returning.
        manager.topBarObject = TopBarOn(windows.safeAreaRect!).SceneObject;
        return holder;
    }

    private static RootCanvas RootCanvasOf(SceneObject manager, CanvasType type)
    {
        var canvas = UiFactory.Canvas(manager, type.ToString(), RootCanvas.DefaultSortingOrder(type));
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.SceneObject.AddComponent<RootCanvas>();
        root.type = type;
        root.safeAreaRect = UiFactory.Rect(canvas, "SafeArea").Stretch();
        return root;
    }

    private static TopBar TopBarOn(RectTransform parent)
    {
        var style = WindowLook.Style;
        var rect = UiFactory.Rect(parent, "TopBar").StretchWidth(Alignment.TopCenter, 0f, TOP_BAR_HEIGHT);
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        // Without the override, this nested canvas would sort with its parent and the order set
        // below would have no effect.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = TOP_BAR_SORTING_ORDER;
        var bar = rect.SceneObject.AddComponent<TopBar>();

        var strip = UiFactory.Image(rect, "Background", style.Backdrop.WithAlpha(0.92f));
        strip.RectTransform.Stretch();
        var edge = UiFactory.Image(rect, "Edge", style.Border.WithAlpha(0.8f));
        edge.RectTransform.StretchWidth(Alignment.BottomCenter, 0f, 1.5f);

        var wallet = UiFactory.Panel(rect, "Wallet", style.Surface, 22f);
        wallet.RectTransform.Pin(Alignment.MiddleRight, new Vector2(-24f, 0f), new Vector2(196f, 46f));
        wallet.BorderColor = style.Accent.WithAlpha(0.6f);
        wallet.BorderWidth = 1.5f;
        var coin = UiFactory.Rect(wallet, "Glint").Pin(Alignment.MiddleLeft, new Vector2(8f, 0f), new Vector2(32f, 32f));
        var disc = coin.SceneObject.AddComponent<CircleShape>();
        disc.Color = style.Accent;
        disc.BorderColor = Engine.Painting2D.Color.FromHex("#FFD98A");
        disc.BorderWidth = 3f;
        var amount = WindowLook.Text(wallet, "Amount", "0", 22f, style.Text, Alignment.MiddleRight);
        amount.Bold = true;
        // The left inset clears the coin, which ends at 40 units (8 + 32), and leaves a gap of 8.
        amount.RectTransform.Stretch(new Engine.UI.Layout.Padding(48f, 0f, 18f, 0f));
        wallet.SceneObject.AddComponent<WalletView>().amountText = amount;
        return bar;
    }
}
