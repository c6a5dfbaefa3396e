/*
 * Covers the rescue of a ball that crosses the finish line but never stops in a reward zone. One
 * test freezes the ball at or below the line and waits for FinishGuard to end the level. The other
 * stops it before the line, where the guard must stay out.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Level;
using Game.RoadBehaviours.Finish;
using Game.Save;

namespace Game.Tests.Level;

public sealed class FinishGuardTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    public void BallAcrossTheLine_ThatStopsOrFallsShortOfEveryZone_FinishesWithTheNearestZone_AfterTheGrace(float below)
    {
        using var world = new GameSceneWorld();
        world.Tap(GameSceneWorld.FreeSpace);
        var scene = world.Host.Scenes.ActiveScene!;
        var line = SceneLookup.Find<FinishLine>(scene)!.Transform.Position;
        // The zone nearest to the line along X is the one whose reward the guard is expected to
        // use.
        var first = SceneLookup.FindAll<RewardPart>(scene).MinBy(zone => MathF.Abs(zone.Transform.Position.X - line.X))!;
        var ball = world.PlayerBall;
        ball.FreezeMovement();
        ball.Body.Position = line + new Vector3(0f, below, 0f);
        world.Level.FinishLine();

        // The grace must outlast 100 frames and be over by 200, so changing it beyond those bounds
        // breaks this test.
        world.Frames(100);
        Assert.False(world.Finish.IsLevelFinish);
        world.Frames(100);

        Assert.True(world.Finish.IsLevelFinish);
        Assert.True(world.Find<FinishGuard>().Intervened);
        Assert.Equal(first.rewardSize + world.Finish.finishRewards[world.Finish.Place], world.Finish.levelReward);
        Assert.Equal(world.Finish.levelReward, SaveController.GetMoney());
    }

    [Fact]
    public void BallStoppedBeforeTheLine_IsNotFinishedForIt()
    {
        using var world = new GameSceneWorld();
        world.Tap(GameSceneWorld.FreeSpace);
        world.PlayerBall.FreezeMovement();

        // Longer than the 200 frames in which the guard steps in above, so its absence here is not
        // just a matter of waiting.
        world.Frames(300);

        Assert.False(world.Finish.IsLevelFinish);
        Assert.False(world.Find<FinishGuard>().Intervened);
    }
}
