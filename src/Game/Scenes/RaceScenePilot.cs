using Game.Racers;

namespace Game.Scenes;

/// <summary>
/// A scripted player for headless races and the watch mode: pushes while slow on the ground,
/// rolls once fast (the roll's own boost is then worth more than a push), and holds through
/// every fall so the ball glides over gaps instead of dropping into them.
/// </summary>
public sealed class RaceScenePilot
{
    /// <summary>Below this speed on the ground the pilot pushes.</summary>
    public float PushBelowSpeed { get; init; } = 11f;

    public bool WantsHold(BallMovement ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        var grounded = ball.NearestGroundedDistance() >= 0f;
        if (!grounded)
        {
            return ball.CurrentVelocity.Y < 0f;
        }

        return ball.CurrentSpeed < PushBelowSpeed;
    }
}
