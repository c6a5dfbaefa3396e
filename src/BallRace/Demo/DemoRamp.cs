using System.Numerics;

namespace BallRace.Demo;

/// <summary>The demo ramp's shape: a wedge from <see cref="Height"/> at z = -length/2 down to the ground at +length/2.</summary>
public sealed record DemoRamp
{
    public float Width { get; init; } = 6f;

    public float Height { get; init; } = 3f;

    public float Length { get; init; } = 12f;

    /// <summary>How far balls roll along the ground after the ramp.</summary>
    public float RunOut { get; init; } = 10f;

    public float SlopeLength => MathF.Sqrt((Length * Length) + (Height * Height));

    /// <summary>A rolling ball's acceleration down the slope: 5/7 g sin θ.</summary>
    public float Acceleration => 9.81f * (5f / 7f) * Height / SlopeLength;

    /// <summary>The point on the surface (centre line) and its normal, <paramref name="distance"/> along from the top.</summary>
    public (Vector3 Point, Vector3 Normal) Surface(float distance)
    {
        if (distance <= SlopeLength)
        {
            var t = distance / SlopeLength;
            var point = new Vector3(0f, Height * (1f - t), (-Length * 0.5f) + (Length * t));
            return (point, Vector3.Normalize(new Vector3(0f, Length, Height)));
        }

        return (new Vector3(0f, 0f, (Length * 0.5f) + (distance - SlopeLength)), Vector3.UnitY);
    }
}
