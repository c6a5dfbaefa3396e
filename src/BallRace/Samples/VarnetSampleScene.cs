/*
 * Builds the reward SDK's sample scene and connects it to the backend. Register stores a builder
 * under the scene's name; when the scene is opened, Build prepares the runtime and the game's
 * modules, lays out a platform card and a log card, and hands the controls to an ExampleGame
 * component. Register then gives that component live access to the backend, which may still be
 * starting. From there ExampleGame decides what is visible and when the SDK boots.
 */
using BallRace.Showcase;
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Keelson.Core.Boot;
using Keelson.Utils.UI.Templates;
using BallRace.Cloud;
using Game.Modules;

namespace BallRace.Samples;

/// <summary>"VarnetSample": the reward SDK's sample scene against the backend embedded in this process.</summary>
public static class VarnetSampleScene
{
    public const string NAME = "VarnetSample";

    public static void Register(GameHost host, CloudBackend backend)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(backend);
        // This body runs when the scene is built, not at registration, so it captures the backend
        // and asks for its state at that time.
        host.Scenes.Register(NAME, scene =>
        {
            var game = Build(scene, backend.Address);
            // These replace the fixed address Build has set. The address may still be missing
            // while the backend starts, so ExampleGame asks IsSettled on each frame and reads the
            // address after that.
            game.backendSettled = () => backend.IsSettled;
            game.backendAddress = () => backend.Address;
        });
    }

    /// <summary>Lays the sample out in <paramref name="scene"/>; the SDK starts against <paramref name="backend"/> (none: offline).</summary>
    public static ExampleGame Build(Scene scene, Uri? backend)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The runtime is bound to one host; it is loaded here unless it already belongs to this
        // scene's host, as it can after another scene has run.
        if (KeelsonRuntime.Host != scene.Host) KeelsonRuntime.Load(scene.Host);

        // The game's ads, analytics and install-referrer modules fill the SDK's manifest before it boots.
        GameModules.Register(scene.Host.Assets);
        var style = WindowLook.Style;
        var (canvas, columns) = ShowcasePage.Create(
            scene,
            "Varnet Sample",
            "Reward SDK sample",
            "Every facade feature on a button, against the embedded backend. Space enrols in \"test3\", A in \"test\".",
            style,
            style.Primary.WithAlpha(0.12f),
            40f);
        // The component is added first and its controls are filled in below, so a control added to
        // ExampleGame also needs its assignment here.
        var game = canvas.SceneObject.AddComponent<ExampleGame>();
        // A caller that uses Build directly gets this fixed address. The component's
        // backendSettled then keeps its default of true, so the SDK starts without waiting.
        game.backendAddress = () => backend;
        game.buildNumber = Game.GameIdentity.BUILD_NUMBER;

        // The loading text, the error with its retry button and the main screen share this card
        // and lie over one another; ExampleGame switches them on and off by turns.
        var platform = ShowcasePage.Card(columns, "Platform", style, 24f);
        game.loadingObject = Centered(platform, "Loading", "Starting the platform...", style.MutedText).SceneObject;
        game.errorText = UiFactory.Label(platform, "Error", "", 24f, style.Danger, Alignment.MiddleCenter);
        // The error sits 40 above the card's centre and the retry button 50 below it, so the two
        // can be shown together without overlapping.
        game.errorText.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 40f), new Vector2(520f, 80f));
        game.retryButton = WindowLook.WideButton(platform, "Retry", "Retry", null, style.Primary, style.Text);
        game.retryButton.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, -50f), new Vector2(260f, 56f));

        // The balance and the button grid are children of this one object, so ExampleGame hides or
        // shows them with a single call.
        var main = UiFactory.Rect(platform, "Main Screen").Stretch();
        game.mainScreen = main.SceneObject;
        var balance = UiFactory.Rect(main, "Balance");
        balance.StretchWidth(Alignment.TopCenter, 0f, 56f);
        UiFactory.Label(balance, "Caption", "Glints", 24f, style.MutedText).RectTransform.Stretch();
        game.glintsAmountText = UiFactory.Label(balance, "Glints Amount", "0", 40f, style.Accent, Alignment.MiddleRight);
        game.glintsAmountText.Bold = true;
        game.glintsAmountText.RectTransform.Stretch();

        // The balance row takes the top 56 units, and the padding of 72 leaves a gap of 16 between
        // it and the first row of buttons.
        var grid = UiFactory.Rect(main, "Buttons").Stretch(new Padding(0f, 72f, 0f, 0f));
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        // Two cells side by side need 250 + 14 + 250 = 514 units, which is the figure to check
        // when the card or the captions change size.
        layout.CellSize = new Vector2(250f, 58f);
        layout.Spacing = new Vector2(14f, 14f);
        game.incrementQuestButton = Button(grid, "Increment quest", style.Primary, style.Text);
        game.incrementAchievementButton = Button(grid, "Increment achievement", style.Primary, style.Text);
        game.showProgressButton = Button(grid, "Quests & achievements", style.SurfaceRaised, style.Text);
        game.watchRewardedAdButton = Button(grid, "Rewarded ad", style.Accent, style.Backdrop);
        game.watchInterstitialAdButton = Button(grid, "Interstitial", style.Accent, style.Backdrop);
        game.toggleBanner = Button(grid, "Toggle banner", style.SurfaceRaised, style.Text);
        game.spendGlint = Button(grid, "Spend 1 Glint", style.Primary, style.Text);
        game.showRateUs = Button(grid, "Rate us", style.SurfaceRaised, style.Text);

        var log = ShowcasePage.Card(columns, "Log", style, 24f);
        // Left empty here; ExampleGame.Show rewrites the whole text whenever a line is added.
        game.logText = UiFactory.Label(log, "Log Text", "", 18f, style.Text, Alignment.TopLeft);
        game.logText.LineSpacing = 1.35f;
        game.logText.RectTransform.Stretch();
        return game;
    }

    /// <summary>
    /// The label is stretched over its parent, so its centred text ends up in the middle of the
    /// whole card.
    /// </summary>
    private static Label Centered(RectTransform parent, string name, string text, Engine.Painting2D.Color color)
    {
        var label = UiFactory.Label(parent, name, text, 24f, color, Alignment.MiddleCenter);
        label.RectTransform.Stretch();
        return label;
    }

    /// <summary>
    /// The caption also serves as the object's name, so buttons in one grid are best given
    /// different captions.
    /// </summary>
    private static Button Button(RectTransform parent, string caption, Engine.Painting2D.Color color, Engine.Painting2D.Color text) =>
        WindowLook.WideButton(parent, caption, caption, null, color, text);
}
