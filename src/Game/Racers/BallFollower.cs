using System.Numerics;
using Engine.Objects;

namespace Game.Racers;

/// <summary>Keeps its object at a fixed offset from another (measured at start), without turning with it.</summary>
public sealed class BallFollower : Behaviour
{
    public Transform? followTransform;

    public Vector3 followOffset;

    protected override void OnStart()
    {
        if (followTransform is not null)
        {
            followOffset = Transform.Position - followTransform.Position;
        }
    }

    protected override void OnFixedStep()
    {
        if (followTransform is not null)
        {
            Transform.Position = followTransform.Position + followOffset;
        }
    }
}
