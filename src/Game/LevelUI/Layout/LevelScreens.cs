using System.Numerics;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Game.LevelUI.Icons;
using Game.Racers;

namespace Game.LevelUI.Layout;

/// <summary>What the level flow wires up after the screens are built.</summary>
public sealed record LevelScreenControls(StartScreenControls Start, Button Reward, SceneObject TurboBar);

/// <summary>
/// Lays out the level scene's screen on one canvas and hands every text, slider and panel to
/// the <see cref="LevelUIController"/>: the coin counter, which stays up throughout, then the
/// start, in-level and finish screens, the settings panel and the reward panel.
/// </summary>
public static class LevelScreens
{
    /// <summary>The bots' names on the finish screen.</summary>
    public static readonly string[] BotNames = ["Nova", "Pixel", "Rocket", "Marble", "Comet", "Blaze", "Echo", "Orbit", "Zephyr", "Bolt"];

    public static LevelScreenControls Build(Scene scene, LevelUIController ui, BallMovement player, int racers)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(player);
        var canvas = UiFactory.Canvas(scene, "Level UI");
        canvas.MatchWidthOrHeight = 0.5f;
        ui.botNames = BotNames;

        var start = Container(canvas, "Start Elements");
        ui.startElementsContainer = start.SceneObject;
        var startControls = StartScreen.Build(start, ui);

        var level = Container(canvas, "Level Elements");
        ui.levelElementsContainer = level.SceneObject;
        var turboBar = InLevelScreen.Build(level, ui, player, racers);

        var finish = Container(canvas, "Finish Elements");
        ui.finishElementsContainer = finish.SceneObject;
        var reward = FinishScreen.Build(finish, ui, racers);

        var rewardPanel = Container(canvas, "Reward Element");
        ui.rewardElementContainer = rewardPanel.SceneObject;
        FinishScreen.BuildRewardPanel(rewardPanel, ui);

        Coins(canvas, ui);
        var version = Widgets.Text(canvas, "Version", "", 14f, LevelPalette.Text.WithAlpha(0.6f), Alignment.MiddleRight, bold: false);
        version.RectTransform.Pin(Alignment.BottomRight, new Vector2(-14f, 6f), new Vector2(320f, 20f));
        ui.versionText = version;
        return new LevelScreenControls(startControls, reward, turboBar);
    }

    private static RectTransform Container(Canvas canvas, string name) => UiFactory.Rect(canvas, name).Stretch();

    private static void Coins(Canvas canvas, LevelUIController ui)
    {
        var pill = Widgets.Panel(canvas, "Coins", LevelPalette.Glass, 32f);
        pill.RectTransform.Pin(Alignment.TopRight, new Vector2(-24f, -24f), new Vector2(210f, 64f));
        Widgets.Icon(pill, "Coin", UiIcons.Coin).RectTransform.Pin(Alignment.MiddleLeft, new Vector2(8f, 0f), new Vector2(52f, 52f));
        var (money, backdrop) = Widgets.ShadowedText(pill, "Money", "0", 34f, Alignment.MiddleRight);
        money.RectTransform.Parent!.Stretch(new Engine.UI.Layout.Padding(66f, 0f, 22f, 0f));

        // A large balance shrinks to stay clear of the coin icon instead of running over it.
        money.MinFontSize = 16f;
        backdrop.MinFontSize = 16f;
        ui.moneyLabel = money;
        ui.moneyLabelBg = backdrop;
    }
}
