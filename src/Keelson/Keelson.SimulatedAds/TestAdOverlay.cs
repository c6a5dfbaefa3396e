/*
 * Mirrors the ad network's state into UI objects by polling, because the network raises its
 * callbacks on its own thread. Attach builds the canvas and layout and wires the buttons; after
 * that OnUpdate calls Refresh, which reads the current show and the visible banner. The shown
 * fields remember what was drawn last, so the UI is written only when something differs. Clicks
 * and the back button go the other way, as requests to the show or banner, and their effect
 * appears in a later poll.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;

namespace Keelson.SimulatedAds;

/// <summary>
/// Draws the simulated network's ads over the game: the full-screen test ad with its countdown
/// and close button, and the banner strip at its edge. It lives on a canvas above every other
/// canvas and follows the network once a frame; without a display it runs the same, unseen.
/// </summary>
public sealed class TestAdOverlay : Behaviour
{
    /// <summary>Above the windows, the loading screen and everything else on screen.</summary>
    public const int SORTING_ORDER = 30000;

    public const float BANNER_HEIGHT = 64f;

    [NotCloned]
    private SimulatedAdNetwork? network;

    [NotCloned]
    private TestAdLayout? layout;

    /// <summary>
    /// Compared by reference with the network's current show to notice that another ad, or none, is
    /// on screen.
    /// </summary>
    [NotCloned]
    private TestAdShow? shownShow;

    /// <summary>
    /// -1 means nothing is drawn yet; SecondsLeft is 0 or more, so it can't match.
    /// </summary>
    [NotCloned]
    private int shownSeconds = -1;

    [NotCloned]
    private bool shownCanClose;

    /// <summary>
    /// Also the target of clicks on the strip, so a click reaches the banner the player was seeing.
    /// </summary>
    [NotCloned]
    private SimulatedBannerView? shownBanner;

    public SimulatedAdNetwork? Network => network;

    /// <summary>The close button of the full-screen ad.</summary>
    public Button? CloseButton => layout?.Close;

    /// <summary>The banner strip, to click it.</summary>
    public Button? BannerButton => layout?.Banner;

    /// <summary>The countdown or "reward earned" text of the full-screen ad.</summary>
    public string StatusText => layout?.Status.Text ?? string.Empty;

    public bool FullScreenVisible => layout?.FullScreen.ActiveSelf ?? false;

    public bool BannerVisible => layout?.Banner.SceneObject.ActiveSelf ?? false;

    /// <summary>Puts an overlay for <paramref name="adNetwork"/> on its own top canvas, which survives scene changes.</summary>
    public static TestAdOverlay Attach(GameHost host, SimulatedAdNetwork adNetwork)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(adNetwork);
        var canvas = UiFactory.Canvas(host.Scenes.PersistentScene, "Test ads", SORTING_ORDER);
        var overlay = canvas.SceneObject.AddComponent<TestAdOverlay>();
        overlay.network = adNetwork;
        overlay.layout = TestAdLayout.Build(canvas);
        overlay.layout.Close.Clicked += overlay.OnCloseClicked;
        overlay.layout.Banner.Clicked += overlay.OnBannerClicked;
        // Draws the present state at once instead of waiting for the first frame.
        overlay.Refresh();
        return overlay;
    }

    /// <summary>Follows the network once; the engine calls it every frame.</summary>
    public void Refresh()
    {
        // AddComponent runs before Attach has set these two fields, so an update without them does
        // nothing.
        if (network is null || layout is null) return;
        var show = network.CurrentShow;
        // Abandon only queues the close on the network's thread, so the ad may stay drawn for this
        // frame. Backing out after the countdown closes the ad too, with the reward already
        // raised.
        if (show is { IsOver: false } && Host?.Input.BackPressed == true) show.Abandon();
        // IsOver is read again because the network's thread can finish the show in between; it is
        // set before CurrentShow is cleared, so a finished show can still turn up here.
        RefreshFullScreen(show is { IsOver: false } ? show : null);
        RefreshBanner(network.VisibleBanner);
    }

    protected override void OnUpdate() => Refresh();

    private void RefreshFullScreen(TestAdShow? show)
    {
        var view = layout!;
        if (show != shownShow)
        {
            shownShow = show;
            // Forces the status and close button to be rewritten for a new show, even if its
            // seconds and close state equal those of the last one.
            shownSeconds = -1;
            view.FullScreen.SetActive(show != null);
            if (show != null)
            {
                view.Title.Text = show.Kind == TestAdKind.Rewarded ? "Rewarded test ad" : "Interstitial test ad";
                view.Unit.Text = "Ad unit " + show.AdUnitId;
            }
        }

        if (show is null) return;
        // Read before CanClose: if the countdown ends between the two reads, the result is 1 and
        // true, which draws the final text. The other order could give false and 0, and draw
        // "Reward in 0 s".
        var seconds = show.SecondsLeft;
        var canClose = show.CanClose;
        // A 5 second countdown polled every frame writes the text for 5, 4, 3, 2, 1 and once more
        // when it may be closed.
        if (seconds == shownSeconds && canClose == shownCanClose) return;
        shownSeconds = seconds;
        shownCanClose = canClose;
        view.Close.Interactable = canClose;
        view.CloseMark.Color = canClose ? TestAdLayout.Ink : TestAdLayout.Muted;
        view.Status.Text = (show.Kind, canClose) switch
        {
            (TestAdKind.Rewarded, true) => "Reward earned",
            (TestAdKind.Rewarded, false) => "Reward in " + seconds + " s",
            (_, true) => "You may close the ad",
            _ => "Close in " + seconds + " s",
        };
    }

    private void RefreshBanner(SimulatedBannerView? banner)
    {
        // Position is fixed when a banner is created, so the edge needs setting only when the
        // banner changes.
        if (banner == shownBanner) return;
        shownBanner = banner;
        var strip = layout!.Banner;
        strip.SceneObject.SetActive(banner != null);
        if (banner is null) return;
        var edge = banner.Position == Core.Contracts.AdBannerPosition.Top ? Alignment.TopCenter : Alignment.BottomCenter;
        strip.RectTransform.StretchWidth(edge, 0f, BANNER_HEIGHT);
    }

    /// <summary>
    /// Close checks the countdown itself and returns false while it runs, so the disabled button is
    /// not the only guard.
    /// </summary>
    private void OnCloseClicked() => network?.CurrentShow?.Close();

    /// <summary>
    /// Click does nothing if the banner has been hidden or destroyed since the last poll.
    /// </summary>
    private void OnBannerClicked() => shownBanner?.Click();

    /// <summary>The overlay's objects, built once.</summary>
    private sealed record TestAdLayout(SceneObject FullScreen, Label Title, Label Unit, Label Status, Button Close, Label CloseMark, Button Banner)
    {
        private static readonly Color backdrop = Color.FromHex("#0B0F1A");
        private static readonly Color creative = Color.FromHex("#24345C");
        private static readonly Color marker = Color.FromHex("#FFD23F");
        public static readonly Color Ink = Color.FromHex("#F2F5FF");
        public static readonly Color Muted = Color.FromHex("#5C6785");

        public static TestAdLayout Build(Canvas canvas)
        {
            // The banner first, so the full-screen ad covers it.
            var banner = UiFactory.Button(canvas, "Banner", "TEST AD  ·  Simulated banner", Color.FromHex("#F5F0E1"), Color.FromHex("#1A1A1A"), 24f);
            ((RoundedPanel)banner.TargetGraphic!).CornerRadius = 0f;
            // Only a starting place; RefreshBanner sets the edge again for each banner it shows.
            banner.RectTransform.StretchWidth(Alignment.BottomCenter, 0f, BANNER_HEIGHT);

            var full = UiFactory.Image(canvas, "Full-screen ad", backdrop);
            full.RectTransform.Stretch();

            var card = UiFactory.Panel(full, "Creative", creative, 28f);
            card.RectTransform.Stretch(new Padding(120f, 90f, 120f, 90f));
            card.RaycastTarget = false;

            var tag = UiFactory.Panel(card, "Test ad mark", marker, 10f);
            tag.RectTransform.Pin(Alignment.TopLeft, new Vector2(28f, -28f), new Vector2(150f, 44f));
            tag.RaycastTarget = false;
            var tagText = UiFactory.Label(tag, "Text", "TEST AD", 24f, Color.FromHex("#1A1A1A"), Alignment.MiddleCenter);
            tagText.Bold = true;
            tagText.RaycastTarget = false;
            tagText.RectTransform.Stretch();

            var title = Text(card, "Title", 56f, Ink);
            title.Bold = true;
            title.RectTransform.StretchWidth(Alignment.MiddleCenter, 60f, 80f, 40f, 40f);
            var unit = Text(card, "Ad unit", 22f, Color.FromHex("#9AA7C7"));
            unit.RectTransform.StretchWidth(Alignment.MiddleCenter, -10f, 36f, 40f, 40f);
            var status = Text(card, "Status", 34f, marker);
            status.Bold = true;
            status.RectTransform.StretchWidth(Alignment.BottomCenter, 40f, 50f, 40f, 40f);

            var close = UiFactory.Button(full, "Close", "X", Color.FromHex("#2A3858"), Muted, 28f);
            ((RoundedPanel)close.TargetGraphic!).CornerRadius = 28f;
            close.RectTransform.Pin(Alignment.TopRight, new Vector2(-40f, -20f), new Vector2(56f, 56f));
            close.Interactable = false;

            // Both start hidden to match the null shownShow and shownBanner; with nothing to show,
            // the refresh methods see no change and would leave them visible.
            full.SceneObject.SetActive(false);
            banner.SceneObject.SetActive(false);
            // Relies on the button having a child named "Label"; without it this throws while the
            // overlay is being attached.
            var mark = close.SceneObject.Find("Label")!.GetComponent<Label>()!;
            return new TestAdLayout(full.SceneObject, title, unit, status, close, mark, banner);
        }

        /// <summary>
        /// Starts empty; the refresh of the first show fills it in.
        /// </summary>
        private static Label Text(Component parent, string name, float size, Color color)
        {
            var label = UiFactory.Label(parent, name, string.Empty, size, color, Alignment.MiddleCenter);
            label.RaycastTarget = false;
            return label;
        }
    }
}
