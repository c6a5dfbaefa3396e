using System.Numerics;
using Engine.Objects;

namespace BallRace.Demo;

/// <summary>
/// Rolls a ball down the demo ramp and out along the ground by code (no physics): constant
/// acceleration on the slope, rolling friction after, spinning by the distance travelled;
/// it starts over from the top once it has rolled off.
/// </summary>
public sealed class Roller : Behaviour
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Seconds to wait before the first roll, so balls set off one after another.</summary>
    public float Delay { get; set; }

    /// <summary>Lane across the ramp.</summary>
    public float X { get; set; }

    public DemoRamp Ramp { get; set; } = new();

    /// <summary>Raised each time the ball reaches the bottom of the ramp.</summary>
    public event Action<Roller>? Landed;

    public float Distance { get; private set; }

    private float speed;
    private float waited;
    private bool landed;

    protected override void OnStart() => Place();

    protected override void OnUpdate()
    {
        var dt = Host?.Time.DeltaTime ?? 0f;
        if (waited < Delay)
        {
            waited += dt;
            Place();
            return;
        }

        var onSlope = Distance < Ramp.SlopeLength;
        speed += (onSlope ? Ramp.Acceleration : -0.6f) * dt;
        speed = MathF.Max(speed, 0.4f);
        Distance += speed * dt;
        if (!onSlope && !landed)
        {
            landed = true;
            Landed?.Invoke(this);
        }

        if (Distance > Ramp.SlopeLength + Ramp.RunOut)
        {
            Distance = 0f;
            speed = 0f;
            landed = false;
        }

        Place();
    }

    private void Place()
    {
        var (point, normal) = Ramp.Surface(Distance);
        Transform.Position = new Vector3(X, 0f, 0f) + point + (normal * Radius);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Distance / Radius);
    }
}
