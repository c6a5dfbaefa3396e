/*
 * Tests the screen shown before a race, using real taps on the loaded level scene. A tap on free
 * space must start the race, while a tap on a button must only do that button's work. Each test
 * builds its own GameSceneWorld, so settings and levels saved by one do not reach another. The
 * remaining tests cover the level caption and the sound switch.
 */
using Engine.Painting2D;
using Engine.UI.Controls;
using Game.Level;
using Game.LevelUI;
using Game.RoadBehaviours;
using Game.Save;
using Game.Scenes;

namespace Game.Tests.Level;

public sealed class StartScreenTests
{
    [Fact]
    public void Scene_WhenLoaded_WaitsBehindTheStartScreenWithTimeStopped()
    {
        using var world = new GameSceneWorld();

        Assert.Equal(LevelState.WaitingForTap, world.Level.State);
        // Time stays at zero until the first tap, although the world has already stepped frames
        // while loading.
        Assert.Equal(0f, world.Host.Time.TimeScale);
        Assert.True(world.Ui.startElementsContainer!.ActiveSelf);
        Assert.False(world.Ui.levelElementsContainer!.ActiveSelf);
        Assert.False(world.Ui.finishElementsContainer!.ActiveSelf);
        Assert.NotEmpty(world.Find<RoadGenerate>().PlacedParts);
    }

    [Fact]
    public void TapOnSettingsButton_OpensSettings_AndDoesNotStartTheRace()
    {
        using var world = new GameSceneWorld();
        var settings = world.Ui.startElementsContainer!.Find("Settings Button")!.GetComponent<Button>()!;

        world.Tap(GameSceneWorld.CenterOf(settings));
        // The panel must be fully visible after these frames while the time scale is still 0, so
        // its fade cannot depend on scaled time.
        world.Frames(30);

        Assert.False(world.Level.IsLevelStart);
        Assert.Equal(0f, world.Host.Time.TimeScale);
        Assert.True(world.Find<StartLevelController>().isSettingsOpen);
        Assert.True(world.Ui.settingsObject!.ActiveSelf);
        Assert.Equal(1f, world.Ui.settingsGroup!.Alpha);
    }

    [Fact]
    public void TapOnShopButton_DoesNotStartTheRace_AndTheFadeLoadsTheShop()
    {
        using var world = new GameSceneWorld();
        var shop = world.Ui.startElementsContainer!.Find("Shop Button")!.GetComponent<Button>()!;

        world.Tap(GameSceneWorld.CenterOf(shop));
        // Checked before the wait, because the level's controllers belong to a scene that is about
        // to be replaced.
        Assert.False(world.Level.IsLevelStart);
        world.WaitForSceneChange();

        Assert.Equal(GameScene.SHOP_NAME, world.Host.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void TapOnFreeSpace_StartsTheRace()
    {
        using var world = new GameSceneWorld();
        // Guards the premise: if UI were ever moved over this point, the tap would test something
        // else.
        Assert.False(world.IsOverUi(GameSceneWorld.FreeSpace));

        world.Tap(GameSceneWorld.FreeSpace);

        Assert.Equal(LevelState.Racing, world.Level.State);
        Assert.Equal(1f, world.Host.Time.TimeScale);
        Assert.False(world.Ui.startElementsContainer!.ActiveSelf);
        Assert.True(world.Ui.levelElementsContainer!.ActiveSelf);
    }

    [Fact]
    public void LevelCaption_AndItsBackdrop_ShowTheSavedLevel()
    {
        // The level is stored before the scene loads, so the captions take it from the save as
        // they are set up.
        using var world = new GameSceneWorld(beforeLoad: host => host.Preferences.SetInt(SaveController.currentLevel, 12));

        Assert.Equal("LEVEL 12", world.Ui.startLevelText!.Text);
        // The backdrop is a separate text object and must be given the same string, or the two
        // would show different levels.
        Assert.Equal("LEVEL 12", world.Ui.startLevelTextBg!.Text);
    }

    [Fact]
    public void SoundToggle_StoresAndShowsTheInvertedState()
    {
        using var world = new GameSceneWorld();
        var start = world.Find<StartLevelController>();

        // A fresh save has sound on, so the first change turns it off and the second restores it.
        // Label and colour are checked both times.
        start.ChangeSoundState();

        Assert.False(SaveController.GetSoundState());
        Assert.Equal("OFF", world.Ui.soundStatus!.Text);
        Assert.Equal(new Color(1f, 0f, 0f), world.Ui.soundStatus.Color);
        start.ChangeSoundState();
        Assert.Equal("ON", world.Ui.soundStatus.Text);
        Assert.Equal(LevelUIController.Green, world.Ui.soundStatus.Color);
    }
}
