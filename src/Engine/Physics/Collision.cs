using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>What a behaviour learns when its body starts touching another.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 Point { get; }

    /// <summary>Contact normal pointing from the other body toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the other body relative to this one as the step began: how hard they met.</summary>
    public Vector3 RelativeVelocity { get; }
}
