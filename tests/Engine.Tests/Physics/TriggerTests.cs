/*
 * Checks which contact callbacks arrive, how often, in what order and on which side. A recorder on
 * each object logs its calls while a ball passes through, rests beside or changes state inside a
 * zone, and the tests count entries or compare the whole log. Solid contacts are covered too,
 * including the direction of the normal each side receives.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BallRollingThroughTrigger_EntersAndExitsOnce_OnBothSides(bool colliderOnChild)
    {
        using var test = new TestHost();
        test.Scene.AddGround();
        var zone = test.Scene.AddBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true, tag: "BotForce");
        var zoneCalls = zone.SceneObject.AddComponent<ContactRecorder>();

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(-6f, 0.5f, 0f);
        var body = ball.AddComponent<Rigidbody>();
        // The sphere sits either on the body's own object or on a child. In both cases the
        // recorder is on the body's object, so calls caused by a child's collider must reach it
        // there.
        var shape = colliderOnChild ? new SceneObject("BallShape") : ball;
        if (colliderOnChild)
        {
            shape.SetParent(ball);
        }

        shape.AddComponent<SphereCollider>();
        var ballCalls = ball.AddComponent<ContactRecorder>();
        test.Scene.Add(ball);
        body.Velocity = new Vector3(6f, 0f, 0f);

        test.Frames(150);

        Assert.True(body.Position.X > 4f, $"ball stopped at {body.Position}");
        Assert.Equal(1, ballCalls.Count("enter Zone"));
        Assert.Equal(1, ballCalls.Count("exit Zone"));
        // The ball touches the zone while its centre travels from -1 to 1. At no more than 6 units
        // per second that takes at least 16 steps, well over 5.
        Assert.True(ballCalls.Count("stay Zone") > 5);
        // The zone is told about the collider, not the body, so in the child case the name is
        // "BallShape".
        Assert.Equal(1, zoneCalls.Count($"enter {shape.Name}"));
        Assert.Equal(1, zoneCalls.Count($"exit {shape.Name}"));
        Assert.DoesNotContain(ballCalls.Calls, c => c.StartsWith("collide Zone", StringComparison.Ordinal));
        Assert.True(ballCalls.Calls.IndexOf("enter Zone") < ballCalls.Calls.IndexOf("exit Zone"));
    }

    [Fact]
    public void Trigger_ReportsItsTag_AndDoesNotPush()
    {
        using var test = new TestHost();
        var finish = test.Scene.AddBox("Finish", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), trigger: true, tag: "Finish");
        var ball = test.Scene.AddBall("Ball", new Vector3(0f, 2f, 0f));
        Collider? entered = null;
        ball.SceneObject.AddComponent<TagProbe>().Entered = c => entered = c;

        test.Frames(60);

        // The box reaches down to y = -0.5, so a centre below -2 means that the ball fell right
        // through it.
        Assert.True(ball.Position.Y < -2f, "a trigger must not hold the ball up");
        Assert.NotNull(entered);
        Assert.Equal("Finish", entered.Tag);
        Assert.True(entered.IsTrigger);
        Assert.Same(finish, entered);
    }

    [Fact]
    public void BallRestingBesideTrigger_NeverEntersIt()
    {
        using var test = new TestHost();
        test.Scene.AddGround();
        // The zone begins at x = 0.55 and the ball ends at 0.5. The gap of 0.05 catches triggers
        // that fire on a contact margin or on loose bounds.
        var zone = test.Scene.AddBox("Zone", new Vector3(1.05f, 1f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
        var zoneCalls = zone.SceneObject.AddComponent<ContactRecorder>();
        test.Scene.AddBall("Ball", new Vector3(0f, 0.5f, 0f));

        test.Frames(60);

        Assert.Empty(zoneCalls.Calls);
    }

    [Fact]
    public void ColliderDisabledInsideTrigger_ExitsOnce_AndEntersAgainWhenEnabled()
    {
        using var test = new TestHost();
        var zone = test.Scene.AddBox("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zoneCalls = zone.SceneObject.AddComponent<ContactRecorder>();
        var ball = test.Scene.AddBall("Ball", Vector3.Zero);
        // With gravity off the ball stays in the middle of the zone, so only the collider's switch
        // can cause an enter or exit.
        ball.UseGravity = false;
        var sphere = ball.GetComponent<SphereCollider>()!;

        test.Frames(3);
        sphere.Enabled = false;
        test.Frames(3);
        sphere.Enabled = true;
        test.Frames(2);

        Assert.Equal(2, zoneCalls.Count("enter Ball"));
        Assert.Equal(1, zoneCalls.Count("exit Ball"));
        // Three frames give one enter and two stays, as the entering frame reports no stay. The
        // three disabled frames give a single exit, and the last two frames an enter and a stay.
        Assert.Equal(["enter Ball", "stay Ball", "stay Ball", "exit Ball", "enter Ball", "stay Ball"], zoneCalls.Calls);
    }

    [Fact]
    public void BodyTurnedKinematicInsideTrigger_StaysInside()
    {
        using var test = new TestHost();
        test.Scene.AddGround();
        var zone = test.Scene.AddBox("Reward", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var zoneCalls = zone.SceneObject.AddComponent<ContactRecorder>();
        var ball = test.Scene.AddBall("Ball", new Vector3(0f, 0.5f, 0f));

        test.Frames(5);
        // The change must not break and remake the overlap, which would show up as an exit and a
        // second enter.
        ball.IsKinematic = true;
        test.Frames(50);

        Assert.Equal(1, zoneCalls.Count("enter Ball"));
        Assert.Equal(0, zoneCalls.Count("exit Ball"));
    }

    [Fact]
    public void CollisionEnter_ReachesBothSidesOnce_WithNormalTowardEachSide()
    {
        using var test = new TestHost();
        var ground = test.Scene.AddGround();
        var groundCalls = ground.SceneObject.AddComponent<ContactRecorder>();
        var ball = test.Scene.AddBall("Ball", new Vector3(0f, 2f, 0f));
        var ballCalls = ball.SceneObject.AddComponent<ContactRecorder>();

        test.Frames(120);

        // Comparing the whole list shows that 120 frames of falling and resting produce one call,
        // not one for each step of contact.
        Assert.Equal(["collide Ground"], ballCalls.Calls);
        Assert.Equal(["collide Ball"], groundCalls.Calls);
        var hit = ballCalls.Collisions[0];
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.Equal(0f, hit.Point.Y, 0.05f);
        // Each side gets a normal pointing toward itself: up for the ball, down for the ground.
        Assert.True(groundCalls.Collisions[0].Normal.Y < -0.9f);
        // The ball was falling when it hit, yet its value is positive, so the velocity is that of
        // the other side relative to the receiver.
        Assert.True(hit.RelativeVelocity.Y > 1f, $"relative velocity {hit.RelativeVelocity}");
    }

    private sealed class TagProbe : Behaviour
    {
        /// <summary>
        /// Optional hook for the test; while it is null, an enter is ignored.
        /// </summary>
        public Action<Collider>? Entered { get; set; }

        protected internal override void OnTriggerEnter(Collider other) => Entered?.Invoke(other);
    }
}
