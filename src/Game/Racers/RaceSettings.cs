using System.Numerics;

namespace Game.Racers;

/// <summary>
/// The tuned values of the race: the ball mechanics every racer shares, the player's turbo and
/// camera, the bots' press rule and the coins for each place. Tuned by playing level 1 to 10:
/// a race takes 45 to 60 seconds; at the default difficulty a player who dashes through the
/// bots' zones and glides over the gaps wins; one who never presses stalls in the first trough.
/// </summary>
public sealed record RaceSettings
{
    public const int BOT_COUNT = 5;

    public Vector2 MoveForce { get; init; } = new(-0.24f, -0.12f);

    public Vector2 JumpForce { get; init; } = new(-2.5f, 5f);

    public Vector2 TurboForce { get; init; } = new(-15f, -1.5f);

    /// <summary>While holding in the air: forward speed up to 14, falling no faster than 2.5.</summary>
    public Vector2 FallSpeedLimit { get; init; } = new(14f, 2.5f);

    public float DistanceGroundCheck { get; init; } = 0.75f;

    /// <summary>Air and rolling resistance: more than the 1 % roll boost gives back (0.5 per second), so speed comes from slopes and pushes and never runs away.</summary>
    public float LinearDamping { get; init; } = 0.5f;

    public float RequireTimeToTurbo { get; init; } = 2.5f;

    public float RequireSpeedToTurbo { get; init; } = 9f;

    public float TurboTime { get; init; } = 1f;

    public float CooldownTurbo { get; init; } = 3f;

    public float TurboBarStart { get; init; } = 2.5f;

    public float MinSpeedAnimation { get; init; } = 1.5f;

    public float FieldOfView { get; init; } = 58f;

    public float SpeedCameraEffected { get; init; } = 0.9f;

    public Vector3 CameraOffset { get; init; } = new(7.5f, 4.2f, 0f);

    public float BotMaxLeadDistance { get; init; } = 7f;

    public float BotMinSpeedToMove { get; init; } = 5f;

    public float BotDifficultRandomCoefficient { get; init; } = 0.2f;

    /// <summary>Coins for each place, first place first; one entry per racer.</summary>
    public int[] FinishRewards { get; init; } = [100, 60, 40, 25, 15, 10];

    public static RaceSettings Default { get; } = new();
}
