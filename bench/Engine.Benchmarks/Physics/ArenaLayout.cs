using System.Numerics;

namespace Engine.Benchmarks.Physics;

/// <summary>
/// The benchmark scene, shared by the engine and the bare-Jitter2 runs: a floor of 50 boxes
/// (10 × 5, tops at y = 0), a dozen trigger gates on a circle, and 8 balls steered around the
/// circle through the gates, so contacts, seams and trigger overlaps happen every step.
/// </summary>
internal static class ArenaLayout
{
    public const int BOX_COLUMNS = 10;
    public const int BOX_ROWS = 5;
    public const int TRIGGERS = 12;
    public const int BALLS = 8;
    public const float BOX_EDGE = 4f;
    public const float BALL_RADIUS = 0.5f;
    public const float TRACK_RADIUS = 7f;
    public const float CRUISE_SPEED = 6f;

    public static readonly Vector3 BoxSize = new(BOX_EDGE, 1f, BOX_EDGE);
    public static readonly Vector3 TriggerSize = new(0.6f, 2f, 3f);

    public static Vector3 BoxPosition(int index)
    {
        var column = index % BOX_COLUMNS;
        var row = index / BOX_COLUMNS;
        return new Vector3((column - ((BOX_COLUMNS - 1) / 2f)) * BOX_EDGE, -0.5f, (row - ((BOX_ROWS - 1) / 2f)) * BOX_EDGE);
    }

    public static Vector3 TriggerPosition(int index, out Quaternion rotation)
    {
        var angle = index * MathF.Tau / TRIGGERS;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        return new Vector3(MathF.Cos(angle) * TRACK_RADIUS, 1f, MathF.Sin(angle) * TRACK_RADIUS);
    }

    public static Vector3 BallStart(int index)
    {
        var angle = (index + 0.5f) * MathF.Tau / BALLS;
        return new Vector3(MathF.Cos(angle) * TRACK_RADIUS, BALL_RADIUS + 0.2f, MathF.Sin(angle) * TRACK_RADIUS);
    }

    /// <summary>The velocity change that keeps a ball circling the centre at cruise speed, as game code pushes balls each step.</summary>
    public static Vector3 Steer(Vector3 position, Vector3 velocity)
    {
        var radial = new Vector3(position.X, 0f, position.Z);
        var distance = radial.Length();
        if (distance < 1e-3f)
        {
            return new Vector3(CRUISE_SPEED, 0f, 0f) - velocity with { Y = 0f };
        }

        radial /= distance;
        var tangent = new Vector3(-radial.Z, 0f, radial.X);
        var wanted = (tangent * CRUISE_SPEED) + (radial * (TRACK_RADIUS - distance));
        var change = (wanted - velocity) * 0.2f;
        return change with { Y = 0f };
    }
}
