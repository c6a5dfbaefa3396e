/*
 * Lays out the race's widgets and wires each to whatever keeps it current. The progress bar and
 * level numbers go into the LevelUIController's fields, while the place card and the stuck hint
 * get their own components that hold the player's BallMovement. The turbo bar is wired to nothing
 * here: Build returns it switched off, and the caller has to pass it on.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Graphics;
using Game.Localization;
using Game.Racers;

namespace Game.LevelUI.Layout;

/// <summary>The race's screen: the progress bar between the level numbers, the player's place and the turbo bar.</summary>
internal static class InLevelScreen
{
    /// <summary>Builds the screen; returns the turbo bar, which the player's controller shows and fills.</summary>
    public static SceneObject Build(RectTransform root, LevelUIController ui, BallMovement player, int racers)
    {
        var progress = UiFactory.Rect(root, "Progress").Pin(Alignment.TopCenter, new Vector2(0f, -26f), new Vector2(580f, 60f));
        var bar = Widgets.ProgressBar(progress, "Level Progress", LevelPalette.Track, LevelPalette.Orange, 12f);
        // Margins of 50 make the bar 480 wide inside the 580 holder, so each end runs 10 into a
        // 60-wide badge and no gap shows.
        bar.RectTransform.StretchWidth(Alignment.MiddleCenter, 0f, 24f, 50f, 50f);
        ui.levelProgressSlider = bar;
        var left = Widgets.Badge(progress, "Current Level", LevelPalette.Orange, LevelPalette.Text, 60f, 28f, LevelPalette.Text);
        // Badge returns its label, so the parent is pinned to move the whole badge.
        left.RectTransform.Parent!.Pin(Alignment.MiddleLeft, Vector2.Zero, new Vector2(60f, 60f));
        ui.leftLevelText = left;
        var right = Widgets.Badge(progress, "Next Level", LevelPalette.Card, LevelPalette.Ink, 60f, 28f, LevelPalette.Orange);
        right.RectTransform.Parent!.Pin(Alignment.MiddleRight, Vector2.Zero, new Vector2(60f, 60f));
        ui.rightLevelText = right;

        PlaceCard(root, player, racers);
        StuckHintText(root, player);
        return TurboBar(root);
    }

    private static void StuckHintText(RectTransform root, BallMovement player)
    {
        var (hint, _) = Widgets.ShadowedCaption(root, "Stuck Hint", GameTextKeys.STUCK_HINT, 26f, capitals: false);
        var holder = hint.RectTransform.Parent!;
        holder.Pin(Alignment.BottomCenter, new Vector2(0f, 96f), new Vector2(900f, 40f));
        // The watcher sits on the root and not on the hint, so it stays outside the object it is
        // handed.
        var watcher = root.SceneObject.AddComponent<StuckHint>();
        watcher.player = player;
        watcher.hint = holder.SceneObject;
    }

    private static void PlaceCard(RectTransform root, BallMovement player, int racers)
    {
        var card = Widgets.Panel(root, "Place", LevelPalette.Glass, 20f);
        card.RectTransform.Pin(Alignment.TopLeft, new Vector2(24f, -24f), new Vector2(170f, 110f));
        Widgets.Caption(card, "Caption", GameTextKeys.PLACE, 20f, LevelPalette.Unlock).RectTransform.StretchWidth(Alignment.TopCenter, -10f, 26f);
        var place = Widgets.Text(card, "Place", "1", 60f, LevelPalette.Text);
        place.RectTransform.Pin(Alignment.BottomCenter, new Vector2(-18f, 8f), new Vector2(80f, 76f));
        // The total is written once from the racer count, for example "/6"; only the place label
        // is handed to the PlaceController.
        var of = Widgets.Text(card, "Of", "/" + LevelUIController.Number(racers), 28f, LevelPalette.Silver, Alignment.MiddleLeft);
        of.RectTransform.Pin(Alignment.BottomCenter, new Vector2(48f, 8f), new Vector2(60f, 60f));
        var controller = card.SceneObject.AddComponent<PlaceController>();
        controller.placeText = place;
        controller.movementModel = player;
    }

    private static SceneObject TurboBar(RectTransform root)
    {
        var bar = Widgets.Panel(root, "Turbo Bar", LevelPalette.Glass, 12f);
        bar.RectTransform.Pin(Alignment.BottomCenter, new Vector2(0f, 40f), new Vector2(380f, 30f));
        var fill = UiFactory.Image(bar, "Fill", LevelPalette.Turbo);
        // Filled mode lets the bar grow by a fill amount instead of by resizing its rectangle,
        // which stays stretched 4 inside the frame.
        fill.Mode = ImageMode.Filled;
        fill.CornerRadius = 9f;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(Engine.UI.Layout.Padding.All(4f));
        Widgets.Caption(bar, "Caption", GameTextKeys.TURBO, 18f, LevelPalette.Text).RectTransform.Stretch();
        // Switched off last, once its children exist; nothing of it shows until the holder of the
        // returned object turns it on.
        bar.SceneObject.SetActive(false);
        return bar.SceneObject;
    }
}
