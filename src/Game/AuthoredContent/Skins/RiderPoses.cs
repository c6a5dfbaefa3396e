using System.Numerics;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// The rider's animation: for a motion and a time, each joint's turn (degrees) and the body's
/// lift. Cartoon timing: a bouncy trot when running, a deep lean with arms swept back on a dash.
/// </summary>
public static class RiderPoses
{
    private const float RUN_RATE = 11f;
    private const float IDLE_RATE = 2.2f;
    private const float DASH_RATE = 30f;
    private const float ORBIT_RATE = 60f;

    /// <summary>A joint's local turn in degrees (x pitches forward and back, z swings sideways).</summary>
    public static Vector3 Turn(RiderMotion motion, RiderJoint joint, float time)
    {
        var run = MathF.Sin(time * RUN_RATE);
        var breathe = MathF.Sin(time * IDLE_RATE);
        var shiver = MathF.Sin(time * DASH_RATE);
        return (motion, joint) switch
        {
            (_, RiderJoint.Orbit) => new Vector3(0f, time * ORBIT_RATE % 360f, 0f),

            (RiderMotion.Idle, RiderJoint.Head) => new Vector3(breathe * 3f, MathF.Sin(time * 0.9f) * 8f, 0f),
            (RiderMotion.Idle, RiderJoint.ArmLeft) => new Vector3(0f, 0f, -6f - (breathe * 4f)),
            (RiderMotion.Idle, RiderJoint.ArmRight) => new Vector3(0f, 0f, 6f + (breathe * 4f)),
            (RiderMotion.Idle, RiderJoint.Back) => new Vector3(breathe * 5f, 0f, 0f),

            // Forward is -z, so a negative pitch swings a limb forward.
            (RiderMotion.Run, RiderJoint.Body) => new Vector3(-10f, 0f, run * 3f),
            (RiderMotion.Run, RiderJoint.Head) => new Vector3(8f, 0f, -run * 3f),
            (RiderMotion.Run, RiderJoint.LegLeft) => new Vector3(run * 38f, 0f, 0f),
            (RiderMotion.Run, RiderJoint.LegRight) => new Vector3(-run * 38f, 0f, 0f),
            (RiderMotion.Run, RiderJoint.ArmLeft) => new Vector3(-run * 45f, 0f, -10f),
            (RiderMotion.Run, RiderJoint.ArmRight) => new Vector3(run * 45f, 0f, 10f),
            (RiderMotion.Run, RiderJoint.Back) => new Vector3(10f + (run * 10f), 0f, 0f),

            (RiderMotion.Dash, RiderJoint.Body) => new Vector3(-28f, 0f, shiver * 1.5f),
            (RiderMotion.Dash, RiderJoint.Head) => new Vector3(18f, 0f, 0f),
            (RiderMotion.Dash, RiderJoint.LegLeft) => new Vector3(22f, 0f, -4f),
            (RiderMotion.Dash, RiderJoint.LegRight) => new Vector3(-8f, 0f, 4f),
            (RiderMotion.Dash, RiderJoint.ArmLeft) => new Vector3(70f + (shiver * 4f), 0f, -25f),
            (RiderMotion.Dash, RiderJoint.ArmRight) => new Vector3(70f - (shiver * 4f), 0f, 25f),
            (RiderMotion.Dash, RiderJoint.Back) => new Vector3(45f + (shiver * 8f), 0f, 0f),

            _ => Vector3.Zero,
        };
    }

    /// <summary>How far the whole rider is lifted off its rest height.</summary>
    public static float Lift(RiderMotion motion, float time) => motion switch
    {
        RiderMotion.Idle => MathF.Sin(time * IDLE_RATE) * 0.006f,
        RiderMotion.Run => MathF.Abs(MathF.Sin(time * RUN_RATE)) * 0.04f,
        RiderMotion.Dash => -0.03f,
        _ => 0f,
    };
}
