/*
 * Builds a bare shop screen: a backdrop, a title, a note and one button that fades back to the
 * game scene. It adds no switch panel itself, so the scene must get one elsewhere before the
 * button can lead anywhere.
 */
using System.Numerics;
using Engine.Drawing;
using Engine.Scenes;
using Engine.UI;
using Game.Level;

namespace Game.Scenes;

/// <summary>"ShopScene" while no shop content is given to <see cref="GameScene.Register"/>: a screen that says so and leads back to the game.</summary>
internal static class GameSceneShopStandIn
{
    public static void Build(Scene scene)
    {
        // The time scale belongs to the host and outlasts a scene, so a value left by the level
        // would still apply here.
        scene.Host.Time.TimeScale = 1f;
        var canvas = UiFactory.Canvas(scene, "Shop");
        canvas.MatchWidthOrHeight = 0.5f;
        UiFactory.Image(canvas, "Backdrop", Color.FromHex("#2B3A67")).RectTransform.Stretch();
        var title = UiFactory.Label(canvas, "Title", "SKINS SHOP", 60f, Color.White, Alignment.MiddleCenter);
        title.Bold = true;
        title.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 80f), new Vector2(800f, 80f));
        var note = UiFactory.Label(canvas, "Note", "The shop is not part of this build.", 26f, Color.FromHex("#C9D3E6"), Alignment.MiddleCenter);
        note.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, 10f), new Vector2(800f, 40f));
        var back = UiFactory.Button(canvas, "Back", "BACK TO THE GAME", Color.FromHex("#FF9F1C"), Color.White, 28f);
        back.RectTransform.Pin(Alignment.MiddleCenter, new Vector2(0f, -80f), new Vector2(360f, 72f));
        // The panel is looked up at the click, so it may be added after this screen; without one
        // the click does nothing.
        back.Clicked += () => SwitchPanelIn(scene)?.FadeToLevel(SceneNames.GAME);
    }

    private static SwitchPanel? SwitchPanelIn(Scene scene) => Racers.SceneLookup.Find<SwitchPanel>(scene);
}
