using System.Numerics;
using Engine.Objects;

namespace Keelson.Utils.UI;

/// <summary>Spins its object about the view axis in real time, so it turns while the game is paused.</summary>
public class Rotator : Behaviour
{
    /// <summary>Degrees per second; positive turns counter-clockwise on screen.</summary>
    public float speed = 360f;

    protected override void OnUpdate() => Turn(Transform, speed * (Host?.Time.UnscaledDeltaTime ?? 0f));

    /// <summary>Turns <paramref name="transform"/> by <paramref name="degrees"/> about the view axis.</summary>
    public static void Turn(Transform transform, float degrees)
    {
        if (degrees != 0f && float.IsFinite(degrees))
        {
            transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f)) * transform.LocalRotation;
        }
    }

    /// <summary>The angle about the view axis of <paramref name="transform"/> in the world, in degrees.</summary>
    public static float AngleOf(Transform transform)
    {
        var rotation = transform.Rotation;
        return MathF.Atan2(2f * ((rotation.W * rotation.Z) + (rotation.X * rotation.Y)), 1f - (2f * ((rotation.Y * rotation.Y) + (rotation.Z * rotation.Z)))) * (180f / MathF.PI);
    }
}
