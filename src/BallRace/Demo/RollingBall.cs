using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace BallRace.Demo;

/// <summary>
/// A physics ball of the demo: it waits, drops onto the top of the ramp, rolls down under
/// gravity and, once it has rolled far enough along the ground, starts over from the top.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public sealed class RollingBall : Behaviour
{
    private Rigidbody? body;
    private float waited;
    private bool released;
    private bool landed;

    /// <summary>Where the ball starts each run.</summary>
    public Vector3 Start { get; set; }

    /// <summary>Seconds before the first run, so balls set off one after another.</summary>
    public float Delay { get; set; }

    /// <summary>z beyond which the ball has left the ramp and counts as landed.</summary>
    public float LandingZ { get; set; }

    /// <summary>z beyond which the ball goes back to the start.</summary>
    public float ResetZ { get; set; }

    /// <summary>Raised once per run, when the ball rolls off the bottom of the ramp.</summary>
    public event Action<RollingBall>? Landed;

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>();
        Hold();
    }

    protected override void OnFixedStep()
    {
        if (body is null)
        {
            return;
        }

        if (!released)
        {
            waited += Host?.Time.DeltaTime ?? 0f;
            if (waited < Delay)
            {
                return;
            }

            released = true;
            body.IsKinematic = false;
            body.WakeUp();
        }

        var z = body.Position.Z;
        if (!landed && z > LandingZ)
        {
            landed = true;
            Landed?.Invoke(this);
        }

        if (z > ResetZ || body.Position.Y < -5f)
        {
            Restart();
        }
    }

    private void Hold()
    {
        if (body is null)
        {
            return;
        }

        body.IsKinematic = true;
        Transform.Position = Start;
        Transform.Rotation = Quaternion.Identity;
    }

    private void Restart()
    {
        if (body is null)
        {
            return;
        }

        landed = false;
        Transform.Position = Start;
        Transform.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
