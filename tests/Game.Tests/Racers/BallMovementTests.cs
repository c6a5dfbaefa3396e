/*
 * Checks how BallMovement turns presses and releases into velocity, and how its probe finds the
 * ground. Most tests place a ball, set its velocity, call Move or MoveEnd directly and read the
 * result without stepping the physics, so gravity and friction do not blur the numbers. The forces
 * come from RaceTestWorld.BallObject: a hop of (-2, 3) and a push of (-0.3, -0.2).
 */
using System.Numerics;
using Game.Racers;

namespace Game.Tests.Racers;

public sealed class BallMovementTests : IDisposable
{
    private readonly RaceTestWorld world = new();

    [Fact]
    public void Move_OnTheGround_HopsOnceThenPushesWithDampedFall_AndHopsAgainAfterARelease()
    {
        world.Ground(Vector3.Zero, new Vector3(40f, 1f, 10f));
        var ball = world.Ball(new Vector3(0f, 0.5f, 0f));
        // Lets the ball come to rest on the ground before its velocity is taken as the baseline.
        world.Steps(10);

        var before = ball.Body.Velocity;
        ball.Move();
        Assert.True(ball.IsJumped);
        AssertClose(before + new Vector3(-2f, 3f, 0f), ball.Body.Velocity);

        var afterHop = ball.Body.Velocity;
        ball.Move();
        // The push also takes off a quarter of the vertical speed: if the hop left Y at 3, the
        // change is -0.2 - 0.75 = -0.95 and Y becomes 2.05. No step runs in between, so the ball
        // is still on the ground for this second call.
        AssertClose(afterHop + new Vector3(-0.3f, -0.2f - (0.25f * afterHop.Y), 0f), ball.Body.Velocity);
        Assert.True(ball.IsFreezeRotation);

        ball.MoveEnd();
        Assert.False(ball.IsJumped);
        var released = ball.Body.Velocity;
        // The release cleared IsJumped, so this press hops again instead of pushing.
        ball.Move();
        AssertClose(released + new Vector3(-2f, 3f, 0f), ball.Body.Velocity);
    }

    /// <summary>
    /// Limits are magnitudes, and a negative one switches its axis off. With limits (2, -1) a
    /// velocity of (-5, -6) becomes (-2, -6). Limits of 10 are not reached, so that row counts as
    /// uncapped just like the row with both axes off.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, -5f, -6f, -2f, -3f, true)]
    [InlineData(-1f, 3f, -5f, -6f, -5f, -3f, true)]
    [InlineData(2f, -1f, -5f, -6f, -2f, -6f, true)]
    [InlineData(-1f, -1f, -5f, -6f, -5f, -6f, false)]
    [InlineData(10f, 10f, -5f, -6f, -5f, -6f, false)]
    public void Move_FallingInTheAir_CapsOnlyTheAxesWithALimit(float limitX, float limitY, float vx, float vy, float expectedX, float expectedY, bool capped)
    {
        var ball = world.Ball(new Vector3(0f, 50f, 0f));
        ball.fallSpeedLimit = new Vector2(limitX, limitY);
        ball.Body.Velocity = new Vector3(vx, vy, 0.7f);

        ball.Move();

        Assert.True(ball.IsHover);
        Assert.False(ball.IsJumped);
        // A capped velocity is set from the plane of the race, so its z goes; an uncapped one is left alone.
        AssertClose(new Vector3(expectedX, expectedY, capped ? 0f : 0.7f), ball.Body.Velocity);
    }

    [Fact]
    public void Move_RisingInTheAir_ChangesNothing()
    {
        var ball = world.Ball(new Vector3(0f, 50f, 0f));
        ball.fallSpeedLimit = new Vector2(1f, 1f);
        // X is well beyond its limit of 1, yet the upward Y alone keeps the cap from applying.
        ball.Body.Velocity = new Vector3(-5f, 2f, 0f);

        ball.Move();

        Assert.False(ball.IsHover);
        AssertClose(new Vector3(-5f, 2f, 0f), ball.Body.Velocity);
    }

    /// <summary>
    /// The factor scales the whole vector, so -4 becomes -4.04 and the other two axes grow by one
    /// percent too. Rolling backward or being in the air leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(true, -4f, 1.01f)]
    [InlineData(true, 4f, 1f)]
    [InlineData(false, -4f, 1f)]
    public void MoveEnd_BoostsOnePercentOnlyWhenRollingForwardOnTheGround(bool grounded, float vx, float factor)
    {
        world.Ground(Vector3.Zero, new Vector3(40f, 1f, 10f));
        var ball = world.Ball(new Vector3(0f, grounded ? 0.5f : 30f, 0f));
        ball.Body.Velocity = new Vector3(vx, -0.5f, 0.2f);

        ball.MoveEnd();

        AssertClose(new Vector3(vx, -0.5f, 0.2f) * factor, ball.Body.Velocity);
        Assert.False(ball.IsHover || ball.IsJumped || ball.IsFreezeRotation);
    }

    [Theory]
    [InlineData(null, false, true)]
    [InlineData(RacerTags.UN_WALKING, false, false)]
    [InlineData(null, true, false)]
    public void GroundProbe_CountsSolidGroundButNotUnWalkingOrTriggers(string? tag, bool trigger, bool grounded)
    {
        if (trigger)
        {
            world.Zone(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 10f), "Untagged");
        }
        else
        {
            world.Ground(Vector3.Zero, new Vector3(40f, 1f, 10f), tag);
        }

        var ball = world.Ball(new Vector3(0f, 0.6f, 0f));

        // The distance is measured from the ball's centre, not its surface: a centre at 0.6 over
        // ground at 0 gives 0.6, although the gap below the ball is only 0.1. A negative result
        // means no ground was found.
        var distance = ball.NearestGroundedDistance();

        Assert.Equal(grounded, distance >= 0f);
        if (grounded)
        {
            Assert.Equal(0.6f, distance, 3);
        }
    }

    [Fact]
    public void GroundProbe_IgnoresTheBallsOwnCollider()
    {
        var ball = world.Ball(new Vector3(0f, 10f, 0f));

        // The only collider in this world is the ball's own, so anything but -1 would mean the
        // probe had hit it.
        Assert.Equal(-1f, ball.NearestGroundedDistance());
    }

    public void Dispose() => world.Dispose();

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
