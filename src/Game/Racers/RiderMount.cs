using System.Numerics;
using Engine.Objects;

namespace Game.Racers;

/// <summary>
/// Keeps a ball's skin holder standing on top of the ball and facing down the road while the
/// ball rolls beneath it: the rider is a child of the ball (so its animator is found among the
/// ball's children) but does not tumble with it.
/// </summary>
public sealed class RiderMount : Behaviour
{
    /// <summary>Height of the holder above the ball's centre: the ball's radius.</summary>
    public float height = 0.5f;

    /// <summary>Turn about the vertical axis, degrees; 90 faces the model's forward (-z) down the road (-x).</summary>
    public float heading = 90f;

    private Quaternion facing;

    protected override void OnStart()
    {
        facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        Hold();
    }

    protected override void OnFixedStep() => Hold();

    protected override void OnLateUpdate() => Hold();

    private void Hold()
    {
        if (SceneObject.Parent is not { } ball)
        {
            return;
        }

        Transform.Rotation = facing;
        Transform.Position = ball.Transform.Position + new Vector3(0f, height, 0f);
    }
}
