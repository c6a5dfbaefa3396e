/*
 * Plays the level scene with the pointer held while the ball is kept from moving, and checks that
 * the ball hops once by itself and that the hint appears and later goes away.
 */
using Game.LevelUI;
using Game.Tests.Level;

namespace Game.Tests.LevelUI;

public sealed class StuckHintTests
{
    [Fact]
    public void HeldBallStalledOnTheGround_HopsByItself_AndTheHintShowsForAWhile()
    {
        using var world = new GameSceneWorld();
        world.Tap(GameSceneWorld.FreeSpace);
        var hint = world.Find<StuckHint>();
        Assert.False(hint.hint!.ActiveSelf);

        // Held against nothing but its own standstill: the push is cancelled each step, as a ledge would.
        var ball = world.PlayerBall;
        world.Press(GameSceneWorld.FreeSpace);
        var hops = ball.StallHops;
        // Stops at the first hop, or after 60 frames, so a ball that never hops fails the count
        // below instead of looping forever.
        for (var i = 0; i < 60 && ball.StallHops == hops; i++)
        {
            ball.Body.Velocity = System.Numerics.Vector3.Zero;
            world.Frames(1);
        }

        Assert.Equal(hops + 1, ball.StallHops);
        world.Frames(1);
        Assert.True(hint.hint.ActiveSelf);
        world.Release();
        world.Frames(250);
        Assert.False(hint.hint.ActiveSelf);
    }
}
