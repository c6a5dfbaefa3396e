/*
 * Covers the life of a body from its creation to its removal: falling and resting, forces, frozen
 * rotation, kinematic movement, moves made through the transform, and rejected values. The tests
 * follow one pattern: build a small scene, change the body or collider directly, step some frames,
 * then compare with a position worked out from sizes and radii. Changes made between frames matter
 * most, as several must be visible at once and others only after the next step.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void Sphere_DroppedOnBox_ComesToRestOnTop()
    {
        using var test = new TestHost();
        test.Scene.AddBox("Box", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var ball = test.Scene.AddBall("Ball", new Vector3(0.3f, 3f, -0.2f));

        test.Frames(200);

        // The box top is at y = 0, so the centre of a resting ball is one radius above it.
        Assert.Equal(0.5f, ball.Position.Y, 0.03f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(ball.Position, ball.Transform.Position);
        // The body must still be awake after lying still, although a physics engine may put
        // resting bodies to sleep.
        Assert.False(ball.IsSleeping);
    }

    /// <summary>
    /// With a push of 2, VelocityChange adds 2 and Impulse adds 2 / mass, so 4 or 0.1. Acceleration
    /// and Force also multiply by the step: 2 * 0.02 = 0.04, and 2 / 0.5 * 0.02 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 0.5f, 2f)]
    [InlineData(ForceMode.VelocityChange, 20f, 2f)]
    [InlineData(ForceMode.Impulse, 0.5f, 4f)]
    [InlineData(ForceMode.Impulse, 20f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 20f, 0.04f)]
    [InlineData(ForceMode.Force, 0.5f, 0.08f)]
    public void AddForce_ChangesVelocityByMode_WhateverTheMass(ForceMode mode, float mass, float expected)
    {
        using var test = new TestHost();
        var ball = test.Scene.AddBall("Ball", new Vector3(0f, 10f, 0f), mass: mass);
        ball.UseGravity = false;
        ball.AngularDamping = 0f;

        ball.AddForce(new Vector3(2f, 0f, 0f), mode);
        // Checked before any frame runs, because the velocity must change within the call itself.
        // The check after the frame shows that the push is not applied a second time.
        Assert.Equal(expected, ball.Velocity.X, 1e-4f);
        test.Frames(1);

        Assert.Equal(expected, ball.Velocity.X, 1e-4f);
        Assert.Equal(10f, ball.Position.Y, 1e-4f);
        // One frame is expected to run exactly one physics step, so the distance is speed times
        // STEP.
        Assert.Equal(expected * PhysicsWorld.STEP, ball.Position.X, 1e-4f);
    }

    [Fact]
    public void FrozenRotation_BallSlidesWithoutTurning_AndTurnsAgainWhenReleased()
    {
        using var test = new TestHost();
        test.Scene.AddGround();
        var ball = test.Scene.AddBall("Ball", new Vector3(-20f, 0.5f, 0f));
        ball.FreezeRotation = true;
        ball.Velocity = new Vector3(6f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, 5f);

        test.Frames(30);

        Assert.Equal(Quaternion.Identity, ball.Rotation);
        // The spin was set while rotation was frozen, and friction pulls at the ball as it slides;
        // neither may leave any turning behind.
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
        Assert.True(ball.Velocity.X > 1f);

        ball.FreezeRotation = false;
        test.Frames(30);

        // Nothing sets a spin after the release, so the turning has to come from friction with the
        // ground.
        Assert.True(ball.AngularVelocity.Length() > 0.5f, $"angular velocity {ball.AngularVelocity}");
        Assert.NotEqual(Quaternion.Identity, ball.Rotation);
    }

    [Fact]
    public void Kinematic_IsNotMovedByGravityOrForces_ButFollowsMovePosition()
    {
        using var test = new TestHost();
        var body = test.Scene.AddBall("Platform", new Vector3(0f, 5f, 0f));
        body.Velocity = new Vector3(3f, 0f, 0f);
        test.Frames(5);

        // The body is moving at 3 units per second here; becoming kinematic has to stop it, and
        // the force and velocity given afterwards must have no effect.
        body.IsKinematic = true;
        var stoppedAt = body.Position;
        body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        body.Velocity = new Vector3(0f, 100f, 0f);
        test.Frames(50);

        Assert.Equal(stoppedAt, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        var target = stoppedAt + new Vector3(0f, 0f, 1f);
        // The move is carried out by the next step, and the transform has to follow. The five
        // extra frames show that the body stops at the target instead of keeping the speed of the
        // move.
        body.MovePosition(target);
        test.Frames(1);
        Assert.Equal(target.Z, body.Position.Z, 1e-3f);
        Assert.Equal(target.Z, body.Transform.Position.Z, 1e-3f);
        test.Frames(5);
        Assert.Equal(target.Z, body.Position.Z, 1e-3f);
    }

    [Fact]
    public void KinematicMove_PushesDynamicBodyOutOfTheWay()
    {
        using var test = new TestHost();
        test.Scene.AddGround();
        var pusher = test.Scene.AddBall("Pusher", new Vector3(-2f, 0.5f, 0f));
        pusher.IsKinematic = true;
        var ball = test.Scene.AddBall("Ball", new Vector3(0f, 0.5f, 0f));

        for (var i = 1; i <= 50; i++)
        {
            // The pusher advances 0.06 a frame from -2 to 1. Small steps matter, since one big
            // jump could carry it past the ball.
            pusher.MovePosition(new Vector3(-2f + (i * 0.06f), 0.5f, 0f));
            test.Frames(1);
        }

        Assert.True(ball.Position.X > 1.2f, $"ball at {ball.Position}");
        // Two radii add up to 1, so a gap of at least 0.9 allows only slight overlap and shows
        // that the ball was pushed, not passed through.
        Assert.InRange(ball.Position.X - pusher.Position.X, 0.9f, 10f);
    }

    [Fact]
    public void RigidbodyAddedAfterItsCollider_TakesTheColliderAlong()
    {
        using var test = new TestHost();
        test.Scene.AddGround();
        var ball = test.Scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        var sphere = ball.AddComponent<SphereCollider>();
        // Without a body the collider is already in the world as a static one; adding the body
        // must take it over.
        Assert.Null(sphere.AttachedRigidbody);

        var body = ball.AddComponent<Rigidbody>();
        Assert.Same(body, sphere.AttachedRigidbody);
        test.Frames(100);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);

        // Disabling the body hands the collider back as a static one, so the ball stays exactly
        // where it was instead of falling or vanishing.
        body.Enabled = false;
        Assert.Null(sphere.AttachedRigidbody);
        Assert.True(sphere.IsAttached);
        var restingAt = ball.Transform.Position;
        test.Frames(20);
        Assert.Equal(restingAt, ball.Transform.Position);
    }

    [Fact]
    public void MovingStaticColliderByCode_MovesItsPhysics()
    {
        using var test = new TestHost();
        var shelf = test.Scene.AddBox("Shelf", new Vector3(0f, 0f, 0f), new Vector3(2f, 0.2f, 2f));
        var ball = test.Scene.AddBall("Ball", new Vector3(10f, 3f, 0f));

        // Moved after the shelf was attached. Its top is then at 1 + 0.1, so the ball rests at
        // 1.6, and the query below makes sure nothing stays behind at the old place.
        shelf.Transform.Position = new Vector3(10f, 1f, 0f);
        test.Frames(100);

        Assert.Equal(1.6f, ball.Position.Y, 0.03f);
        Assert.Empty(test.Host.Physics.OverlapSphere(Vector3.Zero, 0.5f));
    }

    [Fact]
    public void MovingTheParentOfStaticColliders_MovesThemAll()
    {
        using var test = new TestHost();
        var piece = test.Scene.CreateObject("Piece");
        var floor = test.Scene.AddBox("Floor", Vector3.Zero, new Vector3(4f, 1f, 4f));
        // Parenting happens while the piece is at the origin, so the floor's later world position
        // equals the piece's. Its top ends at 2.5 and the ball at 3.
        floor.SceneObject.SetParent(piece);
        var ball = test.Scene.AddBall("Ball", new Vector3(0f, 10f, 30f));

        piece.Transform.Position = new Vector3(0f, 2f, 30f);
        test.Frames(120);

        Assert.Equal(3f, ball.Position.Y, 0.03f);
        Assert.True(floor.TryGetBounds(out var min, out var max));
        Assert.Equal(new Vector3(-2f, 1.5f, 28f), min);
        Assert.Equal(new Vector3(2f, 2.5f, 32f), max);
    }

    [Fact]
    public void ObjectsOutlivingTheWorld_CanBeSwitchedOffSafely()
    {
        var test = new TestHost();
        var ball = test.Scene.AddBall("Ball", Vector3.Zero);
        var sphere = ball.GetComponent<SphereCollider>()!;
        // The world goes first, while the ball still belongs to a live scene, so switching the
        // ball off has to cope with a world that no longer exists. This order is why the host is
        // not held by a using declaration.
        test.Host.Physics.Dispose();

        ball.SceneObject.SetActive(false);
        test.Dispose();

        Assert.False(ball.IsAttached);
        Assert.False(sphere.IsAttached);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void BadValues_AreRejectedWithoutHarmingTheBody(float mass)
    {
        using var test = new TestHost();
        var ball = test.Scene.AddBall("Ball", new Vector3(0f, 5f, 0f));

        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = mass);
        Assert.Throws<ArgumentException>(() => ball.Velocity = new Vector3(float.NaN, 0f, 0f));
        // A default quaternion is all zeros and describes no rotation, so it must be refused.
        Assert.Throws<ArgumentException>(() => ball.MoveRotation(default));
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.GetComponent<SphereCollider>()!.Radius = -1f);
        test.Frames(5);

        // The mass is still the 1 given by the builder, and the ball still falls, so the refused
        // values left no trace in the simulation.
        Assert.Equal(1f, ball.Mass);
        Assert.True(float.IsFinite(ball.Position.Y) && ball.Position.Y < 5f, $"ball at {ball.Position}");
    }

    [Fact]
    public void TeleportingBodyThroughItsTransform_MovesTheBody()
    {
        using var test = new TestHost();
        var ball = test.Scene.AddBall("Ball", new Vector3(0f, 5f, 0f));
        test.Frames(10);

        ball.Transform.Position = new Vector3(3f, 20f, 0f);
        // The body has to report the new place before any step runs. The frame after it checks
        // that the simulation continues from there rather than pulling the ball back.
        Assert.Equal(new Vector3(3f, 20f, 0f), ball.Position);
        test.Frames(1);
        Assert.True(ball.Position.Y is < 20f and > 19f);
    }
}
