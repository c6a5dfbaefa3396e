
namespace Game.Racers;

/// <summary>
/// A scripted player for headless races and the watch mode: pushes while slow on the ground,
/// rolls once fast (the roll's own boost is then worth more than a push), and holds through
/// every fall so the ball glides over gaps instead of dropping into them.
/// </summary>
public sealed class RacePilot
{
    /// <summary>Below this speed on the ground the pilot pushes.</summary>
    public float PushBelowSpeed { get; init; } = 11f;

    /// <summary>Holds through falls; off, the pilot never touches the control (a player who does not try).</summary>
    public bool Glides { get; init; } = true;

    /// <summary>A player who holds the control from start to finish, as the start screen teaches.</summary>
    public static RacePilot HoldsOnly { get; } = new() { AlwaysHolds = true };

    /// <summary>Holds whatever happens; the other rules do not apply.</summary>
    public bool AlwaysHolds { get; init; }

    /// <summary>A player who never presses.</summary>
    public static RacePilot Idle { get; } = new() { PushBelowSpeed = float.NegativeInfinity, Glides = false };

    /// <summary>Physics steps of a stalled push after which the pilot lets go, so the next press hops.</summary>
    public int StallSteps { get; init; } = 15;

    private int stalled;

    public bool WantsHold(BallMovement ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        if (AlwaysHolds)
        {
            return true;
        }

        var grounded = ball.NearestGroundedDistance() >= 0f;
        if (!grounded)
        {
            stalled = 0;
            return Glides && ball.CurrentVelocity.Y < 0f;
        }

        // Stuck against a ledge: a push goes nowhere, a fresh press hops over it.
        stalled = ball.IsJumped && ball.CurrentSpeed < 1f ? stalled + 1 : 0;
        if (stalled > StallSteps)
        {
            stalled = 0;
            return false;
        }

        return ball.CurrentSpeed < PushBelowSpeed;
    }
}
