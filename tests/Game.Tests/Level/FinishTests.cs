/*
 * Tests the end of a race: ranking, payout, saved progress, the finish screen and the way back to
 * the next level. One test drives a whole race with a RacePilot; the others place the ball with
 * PutPlayer and call FinishLevel directly. Every test starts the race with a tap on free space,
 * and results are read from the save data as well as from the UI. A win raises the level and the
 * difficulty, while any other place lowers the difficulty and repeats the level.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Game.Level;
using Game.Racers;
using Game.RoadBehaviours.Finish;
using Game.Save;
using Game.Scenes;

namespace Game.Tests.Level;

public sealed class FinishTests
{
    /// <summary>
    /// The difficulty expected in a fresh save. A win turns it into 0.3 x 1.1 = 0.33, a loss into
    /// 0.3 x 0.95 = 0.285.
    /// </summary>
    private const float DIFFICULTY = 0.3f;

    [Fact]
    public void ScriptedRace_EndsInARewardZone_PayingPlacePlusZone_RescalingDifficulty_AdvancingOnlyOnAWin()
    {
        using var world = new GameSceneWorld(seed: 1234);
        world.Tap(GameSceneWorld.FreeSpace);
        var pilot = new RacePilot();
        // Press and Release each step one frame, so the loop needs no step of its own. The limit
        // ends a race that never finishes, and the assertion after it reports that.
        for (var frame = 0; frame < 9000 && !world.Finish.IsLevelFinish; frame++)
        {
            if (pilot.WantsHold(world.PlayerBall))
            {
                world.Press(world.Host.Input.PointerPosition);
            }
            else
            {
                world.Release();
            }
        }

        Assert.True(world.Finish.IsLevelFinish, "the player did not stop in a reward zone");
        var place = world.Finish.Place;
        var paid = world.Finish.levelReward;
        // Taking the place reward off the payment leaves the zone's share. It may match any
        // touched zone, as a ball on a border touches two.
        Assert.Contains(paid - world.Finish.finishRewards[place], ZonesTouching(world, world.PlayerBall.Body.Position).Select(zone => zone.rewardSize));
        Assert.Equal(paid, SaveController.GetMoney());
        Assert.Equal(place == 0 ? 2 : 1, SaveController.GetCurrentLevel());
        Assert.Equal(DIFFICULTY * (place == 0 ? 1.1f : 0.95f), SaveController.GetDifficultLevel(), 5);
        // The player's index in Balls must equal the place, so the array has to be in ranking
        // order when the race ends.
        Assert.Equal(place, Array.IndexOf(world.Level.Balls, world.PlayerBall));

        // The labels are read only after some frames, which gives the finish screen time to reach
        // the final amounts.
        world.Frames(60);
        Assert.Equal(Game.LevelUI.LevelUIController.Number(paid), world.Ui.moneyLabel!.Text);
        Assert.Equal(Game.LevelUI.LevelUIController.Number(paid), world.Ui.earnedText!.Text);
    }

    /// <summary>
    /// With a zone worth 30, first place pays 100 + 30 = 130 and last place pays 10 + 30 = 40.
    /// </summary>
    [Theory]
    [InlineData(true, 30, 130, 2, 1.1f)]
    [InlineData(false, 30, 40, 1, 0.95f)]
    public void FinishLevel_PaysAndRescales_AdvancingTheLevelOnlyOnAWin(bool win, int zone, int paid, int nextLevel, float factor)
    {
        using var world = new GameSceneWorld();
        world.Tap(GameSceneWorld.FreeSpace);
        PutPlayer(world, first: win);

        world.Finish.FinishLevel(zone);
        // A second finish must change nothing; if it paid, the money below would be at least 500
        // higher.
        world.Finish.FinishLevel(500);

        Assert.Equal(paid, SaveController.GetMoney());
        Assert.Equal(nextLevel, SaveController.GetCurrentLevel());
        Assert.Equal(DIFFICULTY * factor, SaveController.GetDifficultLevel(), 5);
        Assert.Equal(win, world.Ui.successTextObject!.ActiveSelf);
        Assert.Equal(!win, world.Ui.failTextObject!.ActiveSelf);
        Assert.True(world.Ui.finishElementsContainer!.ActiveSelf);
        Assert.False(world.Ui.levelElementsContainer!.ActiveSelf);
        // Row 0 is first place and row 5 is last, matching the two positions PutPlayer can
        // produce.
        Assert.Equal("You", world.Ui.finishNameTexts[win ? 0 : 5].Text);
    }

    [Theory]
    [InlineData(true, 30, 130, 2, 1.1f)]
    [InlineData(false, 30, 40, 1, 0.95f)]
    public void FinishedLevel_ReachesTheFileInOneWriteAfterThePayout_AndReadsBackFromIt(bool win, int zone, int paid, int nextLevel, float factor)
    {
        using var world = new GameSceneWorld();
        world.Tap(GameSceneWorld.FreeSpace);
        PutPlayer(world, first: win);
        var store = world.Host.Preferences;
        // Counted after the setup, so that only writes made by finishing are compared.
        var writes = store.FileWrites;

        world.Finish.FinishLevel(zone);

        Assert.Equal(writes + 1, store.FileWrites);
        // A second store on the same path sees only what reached the file, not values still held
        // in memory.
        var reread = new PreferencesStore(store.FilePath, new EngineLog());
        Assert.Equal(paid, reread.GetInt(SaveController.moneyKey));
        // After a loss the key may never have been written, so 1, the first level, is the default.
        Assert.Equal(nextLevel, reread.GetInt(SaveController.currentLevel, 1));
        Assert.Equal(DIFFICULTY * factor, reread.GetFloat(SaveController.difficultLevel), 5);
    }

    [Fact]
    public void HeldPressThatEndedTheRace_DoesNotLeave_ButALaterTapOnFreeSpaceDoes()
    {
        using var world = new GameSceneWorld();
        world.Tap(GameSceneWorld.FreeSpace);
        PutPlayer(world, first: true);
        // The pointer goes down before the finish and stays down, like a player still holding when
        // the race ends.
        world.Press(GameSceneWorld.FreeSpace);
        var level = world.Level;

        world.Finish.FinishLevel(0);
        world.Frames(30);
        Assert.Equal(LevelState.FinishedPointerHeld, level.State);

        // Letting go only arms the exit. The wait that follows would be long enough for a scene
        // change, so the same level object proves none began.
        world.Release(GameSceneWorld.FreeSpace);
        world.WaitForSceneChange();
        Assert.Equal(LevelState.FinishedReadyToLeave, level.State);
        Assert.Same(level, world.Level);

        // A tap on a UI element must not count as a tap to leave, even though the level is now
        // ready for one.
        var button = GameSceneWorld.CenterOf(world.Ui.rewardButton!);
        world.Tap(button);
        world.WaitForSceneChange();
        Assert.Same(level, world.Level);

        world.Tap(GameSceneWorld.FreeSpace);
        Assert.Equal(LevelState.Leaving, level.State);
        world.WaitForSceneChange();
        Assert.NotSame(level, world.Level);
        Assert.Equal(GameScene.NAME, world.Host.Scenes.ActiveScene!.Name);
        Assert.Equal(LevelState.WaitingForTap, world.Level.State);
        // The win raised the saved level from 1 to 2, and the reloaded scene shows it.
        Assert.Equal("2", world.Ui.leftLevelText!.Text);
    }

    [Fact]
    public void DoubledReward_PaysTheRewardAgainOnce_AndShowsTheDoubledAmount()
    {
        using var world = new GameSceneWorld();
        world.Tap(GameSceneWorld.FreeSpace);
        PutPlayer(world, first: true);
        // Zone 0 adds nothing, so the reward is the 100 for first place.
        world.Finish.FinishLevel(0);

        world.Finish.AdditionalRewardResult(false);
        Assert.Equal(100, SaveController.GetMoney());
        // The first success pays the 100 again, making 200. The second must be ignored, or the
        // total would be 300.
        world.Finish.AdditionalRewardResult(true);
        world.Finish.AdditionalRewardResult(true);

        Assert.Equal(200, SaveController.GetMoney());
        Assert.Equal("200", world.Ui.additionalRewardText!.Text);
        Assert.True(world.Ui.rewardElementContainer!.ActiveSelf);
        Assert.False(world.Ui.finishElementsContainer!.ActiveSelf);
        Assert.False(world.Ui.rewardButton!.Interactable);
    }

    /// <summary>Moves the player's ball ahead of every bot (or behind them) and lets one physics step rank the racers.</summary>
    private static void PutPlayer(GameSceneWorld world, bool first)
    {
        var ball = world.PlayerBall;
        var others = world.Level.Balls.Where(b => b != ball).Select(b => b.CurrentX).ToList();
        // Frozen first, so the ball does not roll away from the spot chosen for it.
        ball.FreezeMovement();
        // The race runs towards smaller X, so being ahead means lying below the lowest bot. With
        // bots at -20 and -12 the ball goes to -25 or -7.
        ball.Body.Position = ball.Body.Position with { X = first ? others.Min() - 5f : others.Max() + 5f };
        world.Frames(1);
        // Checks the setup itself, so a wrong ranking fails here and not in a payout assertion.
        Assert.Equal(first ? 0 : world.Level.Balls.Length - 1, world.Finish.FindPlayerPlace());
    }

    /// <summary>The reward zones the stopped ball touches: it may have landed across the line between two.</summary>
    private static List<RewardPart> ZonesTouching(GameSceneWorld world, Vector3 position)
    {
        const float reach = 0.55f;
        // Each zone's bounds are widened by the reach along X and Z, so a zone from X 10 to 12
        // counts from 9.45 to 12.55. Height is ignored, and zones without a collider are skipped.
        var touching = SceneLookup.FindAll<RewardPart>(world.Host.Scenes.ActiveScene!)
            .Where(zone => zone.GetComponent<Collider>() is { } trigger && trigger.TryGetBounds(out var min, out var max)
                && position.X >= min.X - reach && position.X <= max.X + reach && position.Z >= min.Z - reach && position.Z <= max.Z + reach)
            .ToList();
        Assert.NotEmpty(touching);
        return touching;
    }
}
