/*
 * Puts a rival ball between the camera and the player in the real level scene, then takes it away.
 * The follower must lift until its view is clear, and afterwards return to the pose recorded
 * before the block.
 */
using System.Numerics;
using Game.Racers;
using Game.Tests.Level;

namespace Game.Tests.Racers;

public sealed class CameraViewTests
{
    [Fact]
    public void RivalBetweenTheLensAndThePlayer_LiftsTheCameraUntilThePlayerIsInView_ThenItSettles()
    {
        using var world = new GameSceneWorld();
        world.Tap(GameSceneWorld.FreeSpace);
        var follower = world.Find<BallFollower>();
        var player = world.PlayerBall;
        var rival = world.Level.Balls.First(ball => ball != player);
        // Both balls are frozen so that only the test moves them and the recorded eye and aim stay
        // a valid reference.
        player.FreezeMovement();
        rival.FreezeMovement();
        world.Frames(1);
        var eye = follower.Transform.Position;
        var aim = follower.lens!.Forward;

        // Halfway along the line of sight.
        rival.Body.Position = Vector3.Lerp(eye, player.Body.Position, 0.5f);
        world.Frames(60);
        Assert.True(follower.Lift > 0f, $"lift {follower.Lift} eye {follower.Transform.Position} rival {rival.Transform.Position} player {player.Transform.Position} start {eye}");
        Assert.False(follower.IsBlocked(follower.Transform.Position, player.Body.Position), $"lift {follower.Lift} eye {follower.Transform.Position} rival {rival.Transform.Position} player {player.Transform.Position} start {eye}");

        rival.Body.Position += new Vector3(0f, 0f, 20f);
        world.Frames(60);
        // Exact equality demands that the lift reaches zero instead of merely approaching it; only
        // the direction gets a tolerance.
        Assert.Equal(0f, follower.Lift);
        Assert.Equal(eye, follower.Transform.Position);
        Assert.True(Vector3.Distance(aim, follower.lens.Forward) < 1e-3f);
    }
}
