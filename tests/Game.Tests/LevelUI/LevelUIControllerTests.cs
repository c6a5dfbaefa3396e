/*
 * Exercises LevelUIController on a bare canvas instead of the whole level scene. Each test builds
 * its controller through Controller(), wiring just the fields that test needs, then calls the
 * public methods and reads labels, alpha and active flags back. xUnit creates the class anew for
 * each case, so every case has its own SavedGame, scene and canvas, and Dispose closes the game
 * afterwards. Frames() moves the host on in fixed steps where a test needs time to pass.
 */
using Engine.Objects;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Graphics;
using Game.LevelUI;
using Game.Tests.Support;

namespace Game.Tests.LevelUI;

public sealed class LevelUIControllerTests : IDisposable
{
    private readonly SavedGame game = new();
    private readonly Scene scene;
    private readonly Canvas canvas;

    public LevelUIControllerTests()
    {
        scene = game.Host.Scenes.CreateEmpty("UI test");
        canvas = UiFactory.Canvas(scene, "Canvas");
    }

    /// <summary>
    /// The first two rows pin the rounding: 0.125 gives 12.5 and shows 12, while 0.135 gives 13.5
    /// and shows 14. Rounding halves upwards would show 13 for the first.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    [InlineData(0f, "0%")]
    public void SetLevelAccessProgress_ShowsTheWidget_RoundingHalvesToEven(float progress, string shown)
    {
        var ui = Controller(c =>
        {
            c.levelAccessObject = new SceneObject("Widget");
            c.levelAccessText = Label("Percent");
            c.levelAccessObject.SetParent(canvas.SceneObject);
        });
        Assert.False(ui.levelAccessObject!.ActiveSelf);

        ui.SetLevelAccessProgress(progress);

        Assert.True(ui.levelAccessObject.ActiveSelf);
        Assert.Equal(shown, ui.levelAccessText!.Text);
    }

    /// <summary>
    /// The player's row replaces the name at that index; the names after it do not move down. With
    /// the shuffled order C, B, A and place 0 the rows read You, B, A, and C is not shown. Rows
    /// beyond the number of names are emptied, as the two-name cases with four rows show.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "A", "B", "C" }, new[] { "You", "B", "A" })]
    [InlineData(2, new[] { "A", "B", "C" }, new[] { "C", "B", "You" })]
    [InlineData(1, new[] { "A", "B" }, new[] { "A", "You", "", "" })]
    [InlineData(0, new[] { "A", "B" }, new[] { "You", "B", "", "" })]
    public void SetPlayerPlace_WritesYouInThePlayersRow_AndEntryIOfTheShuffledNamesElsewhere(int place, string[] botNames, string[] rows)
    {
        // Three names always shuffle to C, B, A (the last swaps with the first); two stay in order.
        var ui = Controller(c =>
        {
            c.botNames = botNames;
            c.finishNameTexts = [.. Enumerable.Range(0, rows.Length).Select(i => Label("Name " + i))];
        });

        ui.SetPlayerPlace(place);

        Assert.Equal(rows, ui.finishNameTexts.Select(label => label.Text));
    }

    [Fact]
    public void SettingsFade_RunsOnRealTimeWhileTheGameIsStopped_AndEndsExactlyOpenOrHidden()
    {
        var ui = Controller(c =>
        {
            c.settingsObject = UiFactory.Rect(canvas, "Settings").SceneObject;
            c.settingsGroup = c.settingsObject.AddComponent<AlphaGroup>();
            c.settingsAnimationSpeed = 2f;
        });
        // With the time scale at zero, a fade driven by game time would stay at its starting
        // alpha.
        game.Host.Time.TimeScale = 0f;
        Assert.False(ui.settingsObject!.ActiveSelf);

        ui.ShowSettings();
        Frames(13);
        Assert.InRange(ui.settingsGroup!.Alpha, 0.45f, 0.55f);
        // The 13 frames before this reach about half way at speed 2, so 20 more run past the end;
        // an alpha of exactly 1 shows that it stops there.
        Frames(20);
        Assert.Equal(1f, ui.settingsGroup.Alpha);

        ui.HideSettings();
        Frames(13);
        // The object has to stay active during the fade out, or the panel would vanish at once; it
        // is switched off when the alpha has reached 0.
        Assert.True(ui.settingsObject.ActiveSelf);
        Assert.InRange(ui.settingsGroup.Alpha, 0.45f, 0.55f);
        Frames(20);
        Assert.Equal(0f, ui.settingsGroup.Alpha);
        Assert.False(ui.settingsObject.ActiveSelf);
    }

    [Fact]
    public void StartState_ShowsOnlyTheStartScreen_WithTheCurrentAndNextLevel()
    {
        // The level is raised from 1 to 2 before the controller exists, because the labels are
        // filled when it starts and no later call refreshes them here.
        Game.Save.SaveController.SetNextCurrentLevel();
        SceneObject start = null!, level = null!, finish = null!, reward = null!;
        var ui = Controller(c =>
        {
            (start, level, finish, reward) = (Child("Start"), Child("Level"), Child("Finish"), Child("Reward"));
            (c.startElementsContainer, c.levelElementsContainer, c.finishElementsContainer, c.rewardElementContainer) = (start, level, finish, reward);
            c.leftLevelText = Label("Left");
            c.rightLevelText = Label("Right");
        });

        Assert.Equal([true, false, false, false], new[] { start, level, finish, reward }.Select(o => o.ActiveSelf));
        Assert.Equal(("2", "3"), (ui.leftLevelText!.Text, ui.rightLevelText!.Text));
    }

    public void Dispose() => game.Dispose();

    private LevelUIController Controller(Action<LevelUIController> setUp)
    {
        var holder = new SceneObject("Level UI");
        var ui = holder.AddComponent<LevelUIController>();
        setUp(ui);
        // Attaching to the canvas comes last, after setUp has filled the fields. The tests read
        // the start state straight after this method, without stepping a frame, so the fields must
        // be in place by now.
        holder.SetParent(canvas.SceneObject);
        return ui;
    }

    private SceneObject Child(string name) => UiFactory.Rect(canvas, name).SceneObject;

    private Label Label(string name) => UiFactory.Label(canvas, name, "");

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            game.Host.Step(Clock.FIXED_STEP);
        }
    }
}
