using Engine.Objects;
using Engine.Physics;

namespace Game.RoadBehaviours.Props;

/// <summary>
/// A trigger a little larger than its <see cref="Cube"/> that lets the block go when a moving
/// body comes within reach. A block still held in place stops whatever hits it dead for the
/// step of the first contact; released a moment earlier, it is knocked flying instead.
/// </summary>
public sealed class CubeReach : Behaviour
{
    public Cube? cube;

    protected override void OnCreate() => cube ??= GetComponentInParent<Cube>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (cube is not null && other.AttachedRigidbody is { IsKinematic: false } body && body.SceneObject != cube.SceneObject)
        {
            cube.Touch();
        }
    }
}
