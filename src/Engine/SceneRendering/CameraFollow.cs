using System.Numerics;
using Engine.Objects;

namespace Engine.SceneRendering;

/// <summary>Keeps its object at an offset from a target and looks at it, easing toward the target's moves.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? Target { get; set; }

    /// <summary>Where the camera sits relative to the target, in world axes.</summary>
    public Vector3 Offset { get; set; } = new(0f, 4f, 8f);

    /// <summary>Point looked at, relative to the target.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 0.5f, 0f);

    /// <summary>How quickly the camera catches up, per second; 0 snaps to the target every frame.</summary>
    public float Smoothing { get; set; } = 6f;

    /// <summary>Jumps to the target now, without easing (after a teleport or a scene start).</summary>
    public void Snap()
    {
        if (Target is { } target)
        {
            Transform.Position = target.Position + Offset;
            Transform.LookAt(target.Position + LookOffset);
        }
    }

    protected internal override void OnStart() => Snap();

    protected internal override void OnLateUpdate()
    {
        if (Target is not { } target)
        {
            return;
        }

        var goal = target.Position + Offset;
        var dt = Host?.Time.DeltaTime ?? 0f;
        var t = Smoothing <= 0f ? 1f : 1f - MathF.Exp(-Smoothing * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
        Transform.LookAt(target.Position + LookOffset);
    }
}
