/*
 * Checks the things on the road that react to being touched: boosters, the finish line, reward
 * zones and falling cubes. The tests put trigger volumes or a block into a live scene, add balls
 * with the Ball helper and let the physics run for a set time. What happened is then read from the
 * ball's body, from the cube, or from the recording components, which note the calls made to the
 * level and the player.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Game.Randomness;
using Game.RoadBehaviours.Boosters;
using Game.RoadBehaviours.Finish;
using Game.RoadBehaviours.Props;
using Game.Tests.Support;

namespace Game.Tests.Road;

public sealed class RoadTriggerTests : IDisposable
{
    private readonly SavedGame game = new();
    private readonly Engine.Scenes.Scene scene;

    public RoadTriggerTests()
    {
        scene = game.Host.Scenes.CreateEmpty("Level");
    }

    [Fact]
    public void Booster_ReplacesTheVelocity_WithTheLaunchGiveOrTakeTheSpread()
    {
        var pads = scene.CreateObject("Pads");
        var part = pads.AddComponent<BoostersPart>();
        part.boostForce = new Vector2(-15f, 4f);
        part.randomForce = new Vector2(1f, 0.5f);
        // The pad is a child of the object with BoostersPart, which holds the launch settings.
        var pad = Trigger("Pad", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), pads);
        pad.AddComponent<Booster>();

        using var _ = GameRandom.Fix(4);
        // The ball's underside starts at 1.7 - 0.5 = 1.2, just above the pad's top at 1, so it
        // soon falls in.
        var ball = Ball(new Vector3(0f, 1.7f, 0f), new Vector3(2f, -1f, 3f));
        game.Host.Run(0.5f);

        var v = ball.Velocity;
        // The launch of -15, give or take 1. Y is left unchecked, since gravity goes on changing
        // it after the launch.
        Assert.InRange(v.X, -16f, -14f);
        // The ball came in with 3 on Z; 0 shows that the launch replaced the velocity and was not
        // added to it.
        Assert.Equal(0f, v.Z);
    }

    [Fact]
    public void FinishLineAndRewardZone_AnswerThePlayerOnly()
    {
        var listener = scene.CreateObject("Level").AddComponent<RecordingLevel>();
        Trigger("Line", new Vector3(0f, 0f, 0f), new Vector3(1f, 4f, 4f)).AddComponent<FinishLine>();
        // Six units along Z keep the two volumes apart: the line spans -2 to 2 and the zone 4 to
        // 8.
        Trigger("Zone", new Vector3(0f, 0f, 6f), new Vector3(1f, 4f, 4f)).AddComponent<RewardPart>().rewardSize = 30;

        // Zero velocity turns gravity off in Ball, so these two hang inside the volumes; without a
        // player component they must set nothing off.
        Ball(new Vector3(0f, 2f, 0f), Vector3.Zero);
        Ball(new Vector3(0f, 2f, 6f), Vector3.Zero);
        game.Host.Run(0.3f);
        Assert.False(listener.Crossed);
        Assert.Null(listener.Reward);

        var player = Ball(new Vector3(0f, 2f, 0f), Vector3.Zero).SceneObject.AddComponent<RecordingPlayer>();
        var rewarded = Ball(new Vector3(0f, 2f, 6f), Vector3.Zero).SceneObject.AddComponent<RecordingPlayer>();
        game.Host.Run(0.3f);
        Assert.True(listener.Crossed);
        Assert.Equal(30, listener.Reward);
        Assert.True(rewarded.Finished);
        // The line reports to the level only; finishing the player is the zone's doing.
        Assert.False(player.Finished);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cube_HangsUntilHit_ThenFallsAndIsGoneASecondLater(bool bodyEnabled)
    {
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(0f, 5f, 0f);
        var body = block.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The cube has to work with its body switched off as well, and to switch it on when hit.
        body.Enabled = bodyEnabled;
        block.AddComponent<BoxCollider>().Size = Vector3.One;
        var cube = block.AddComponent<Cube>();
        scene.Add(block);

        game.Host.Run(0.5f);
        Assert.Equal(5f, block.Transform.Position.Y, 3);

        // The ball's underside is at 6.1 and the block's top at 5.5; at 2 units a second the gap
        // of 0.6 takes 0.3 s, and less with gravity.
        Ball(new Vector3(0f, 6.6f, 0f), new Vector3(0f, -2f, 0f));
        game.Host.Run(0.5f);
        Assert.True(cube.isTouched);
        Assert.False(body.IsKinematic);
        Assert.True(body.Enabled);
        Assert.True(block.Transform.Position.Y < 5f);

        // Touched within the first 0.3 s of the drop, so gone by 1.3 s and not before 0.5 s.
        Assert.False(block.IsDestroyed);
        // That makes 0.5 + 0.9 = 1.4 s since the drop, past the latest moment of 1.3 s.
        game.Host.Run(0.9f);
        Assert.True(block.IsDestroyed);
    }

    public void Dispose() => game.Dispose();

    private Rigidbody Ball(Vector3 position, Vector3 velocity)
    {
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        // A ball given no velocity hangs where it is put, which lets a test park it inside a
        // volume.
        body.UseGravity = velocity != Vector3.Zero;
        body.Velocity = velocity;
        return body;
    }

    private SceneObject Trigger(string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var trigger = new SceneObject(name);
        trigger.Transform.Position = position;
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        // Marked as a trigger before the object joins the scene, so it is never solid there.
        box.IsTrigger = true;
        if (parent is null)
        {
            scene.Add(trigger);
        }
        else
        {
            trigger.SetParent(parent);
        }

        return trigger;
    }

    private sealed class RecordingLevel : Component, IFinishLineListener, IRewardZoneListener
    {
        public bool Crossed { get; private set; }

        /// <summary>
        /// Null means that no zone has reported, which a plain number could not tell from a reward
        /// of 0.
        /// </summary>
        public int? Reward { get; private set; }

        public void FinishLine() => Crossed = true;

        public void FinishLevel(int reward) => Reward = reward;
    }

    private sealed class RecordingPlayer : Component, IFinishingPlayer
    {
        public bool Finished { get; private set; }

        public void Finish() => Finished = true;
    }
}
