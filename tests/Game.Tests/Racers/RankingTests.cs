/*
 * Checks the running order that LevelController keeps and how the finish and the place label use
 * it. Balls are frozen in mid-air and moved by hand, so the order changes only when a test sets a
 * position and steps the world. They are added before the level is created, because it ranks those
 * already in the scene.
 */
using System.Numerics;
using Engine.UI;
using Game.Racers;

namespace Game.Tests.Racers;

public sealed class RankingTests : IDisposable
{
    private readonly RaceTestWorld world = new();

    [Fact]
    public void Ranking_FollowsDistanceDownTheRoad_UntilABotFinishes_ThenStaysFrozen()
    {
        var (a, b, c) = (Parked(-1f), Parked(-3f), Parked(-2f));
        var level = world.Level();

        world.Steps(1);
        // The smallest x leads: -3, -2, -1 gives b, c, a.
        Assert.Equal([b, c, a], level.Balls);

        a.Body.Position = new Vector3(-10f, 50f, 0f);
        world.Steps(1);
        Assert.Equal([a, b, c], level.Balls);

        level.IsBotFinish = true;
        // At -20 this ball would lead, so an unchanged order proves the ranking is frozen.
        c.Body.Position = new Vector3(-20f, 50f, 0f);
        world.Steps(1);
        Assert.Equal([a, b, c], level.Balls);
    }

    [Fact]
    public void PlayerPlace_IsItsIndexInTheFrozenOrder_AndTheLabelShowsItFromOne()
    {
        var canvas = UiFactory.Canvas(world.Scene, "Hud");
        var label = UiFactory.Label(canvas, "Place", "");
        var bot = Parked(-3f);
        var playerObject = RaceTestWorld.BallObject(new Vector3(-1f, 50f, 0f), "Player");
        playerObject.AddComponent<PlayerController>();
        world.Scene.Add(playerObject);
        var player = playerObject.GetComponent<BallMovement>()!;
        player.FreezeMovement();
        var level = world.Level(100, 60);
        var place = world.Scene.CreateObject("Place label").AddComponent<PlaceController>();
        place.placeText = label;
        place.movementModel = player;

        world.Steps(2);
        Assert.Equal("2", label.Text);

        var finish = level.finishLevelController!;
        finish.FinishLevel(30);
        // Moves the player ahead of the bot after the finish, which must change neither its place
        // nor the label.
        player.Body.Position = new Vector3(-9f, 50f, 0f);
        world.Steps(2);

        Assert.Equal(1, finish.Place);
        // Place 1 selects the second finish reward, 60, and the 30 passed to FinishLevel is added
        // to make 90.
        Assert.Equal(60 + 30, finish.levelReward);
        Assert.Equal([bot, player], level.Balls);
        Assert.Equal("2", label.Text);
    }

    public void Dispose() => world.Dispose();

    /// <summary>A ball held still in the air at <paramref name="x"/>.</summary>
    private BallMovement Parked(float x)
    {
        var ball = world.Ball(new Vector3(x, 50f, 0f));
        ball.FreezeMovement();
        return ball;
    }
}
