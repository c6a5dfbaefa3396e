/*
 * Builds the race's overlay in one pass and keeps handles to the parts that change during play.
 * Build creates the widgets, wires the place label to a PlaceController that follows the player's
 * movement, and passes the handles to the private constructor. The turbo bar, result and detail
 * start hidden, while the place card and hint show from the start. RaceSceneDirector later hides
 * the hint, fills in the result texts and reveals them.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Game.Racers;

namespace Game.Scenes;

/// <summary>The race's screen: the player's place, the turbo bar, the dash hint and the result.</summary>
public sealed class RaceSceneHud
{
    private static readonly Color panel = Color.FromHex("#1B2233").WithAlpha(0.72f);
    private static readonly Color turbo = Color.FromHex("#FFB627");

    private RaceSceneHud(Label place, SceneObject turboBar, Label hint, Label result, Label detail)
    {
        Place = place;
        TurboBar = turboBar;
        Hint = hint;
        Result = result;
        Detail = detail;
    }

    public Label Place { get; }

    /// <summary>
    /// The bar's root object, so switching it hides or shows the frame, fill and caption together.
    /// </summary>
    public SceneObject TurboBar { get; }

    public Label Hint { get; }

    public Label Result { get; }

    public Label Detail { get; }

    /// <summary>
    /// The racers count must include the player; it is written once, so 6 shows as "/6" for the
    /// whole race.
    /// </summary>
    public static RaceSceneHud Build(Scene scene, BallMovement player, int racers)
    {
        var canvas = UiFactory.Canvas(scene, "Hud");

        var placeCard = UiFactory.Panel(canvas, "Place card", panel, 18f);
        placeCard.RectTransform.Pin(Alignment.TopLeft, new Vector2(24f, -24f), new Vector2(170f, 110f));
        var caption = UiFactory.Label(placeCard, "Caption", "PLACE", 20f, Color.FromHex("#9FB3D1"), Alignment.TopCenter);
        caption.RectTransform.Stretch(new Padding(0f, 10f, 0f, 0f));
        caption.Bold = true;
        var place = UiFactory.Label(placeCard, "Place", "1", 60f, Color.White, Alignment.MiddleCenter);
        place.Bold = true;
        // Shifted left of the card's centre to leave room for the total, which sits 48 to the
        // right.
        place.RectTransform.Pin(Alignment.BottomCenter, new Vector2(-18f, 8f), new Vector2(80f, 76f));
        var of = UiFactory.Label(placeCard, "Of", "/" + racers, 28f, Color.FromHex("#9FB3D1"), Alignment.MiddleLeft);
        of.RectTransform.Pin(Alignment.BottomCenter, new Vector2(48f, 8f), new Vector2(60f, 60f));
        var placeController = placeCard.SceneObject.AddComponent<PlaceController>();
        placeController.placeText = place;
        placeController.movementModel = player;

        var bar = UiFactory.Panel(canvas, "Turbo bar", panel, 10f);
        bar.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 42f), new Vector2(360f, 26f));
        var fill = UiFactory.Image(bar, "Fill", turbo);
        fill.Mode = ImageMode.Filled;
        fill.CornerRadius = 8f;
        // The inset of 4 on each side leaves 352 by 18 of the 360 by 26 bar, so the panel shows as
        // a rim.
        fill.RectTransform.Stretch(new Padding(4f, 4f, 4f, 4f));
        var barLabel = UiFactory.Label(bar, "Caption", "TURBO", 16f, Color.White, Alignment.MiddleCenter);
        barLabel.Bold = true;
        barLabel.RectTransform.Stretch();
        bar.SceneObject.SetActive(false);

        // Stays active until RaceSceneDirector hides it, after four seconds or when the result
        // appears, whichever is first.
        var hint = UiFactory.Label(canvas, "Hint", "Hold the mouse button to dash", 30f, Color.White, Alignment.MiddleCenter);
        hint.Bold = true;
        hint.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 110f), new Vector2(900f, 50f));

        var result = UiFactory.Label(canvas, "Result", "", 72f, Color.White, Alignment.MiddleCenter);
        result.Bold = true;
        result.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, -60f), new Vector2(1000f, 100f));
        var detail = UiFactory.Label(canvas, "Detail", "", 30f, Color.FromHex("#FFE9A8"), Alignment.MiddleCenter);
        // Tall enough for two lines, as the director writes coins and time, then the prompt to
        // race again.
        detail.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 20f), new Vector2(1000f, 90f));
        // Both stay hidden until their texts are set; racing again reloads the scene, which builds
        // them afresh.
        result.SceneObject.SetActive(false);
        detail.SceneObject.SetActive(false);

        return new RaceSceneHud(place, bar.SceneObject, hint, result, detail);
    }
}
