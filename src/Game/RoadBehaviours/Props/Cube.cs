using Engine.Objects;
using Engine.Physics;

namespace Game.RoadBehaviours.Props;

/// <summary>
/// A block that hangs where it is put until something hits it, then falls and is gone
/// <see cref="timeBeforeDestroy"/> seconds later. Its body may start kinematic or disabled
/// (a disabled body leaves the block a fixed collider, which costs the physics nothing per
/// step while a road holds dozens of these); either way the touch makes it dynamic.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public sealed class Cube : Behaviour
{
    public float timeBeforeDestroy = 1f;

    public Rigidbody? rigidbody;

    public bool isTouched;

    private float destroyAt = float.PositiveInfinity;

    protected override void OnCreate() => rigidbody ??= GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision) => Touch();

    /// <summary>The block lets go: it falls from now on and is destroyed after <see cref="timeBeforeDestroy"/>; later touches change nothing.</summary>
    public void Touch()
    {
        if (isTouched)
        {
            return;
        }

        isTouched = true;
        if (rigidbody is not null)
        {
            rigidbody.IsKinematic = false;
            rigidbody.Enabled = true;
        }

        destroyAt = (float)(Host?.Time.Time ?? 0d) + timeBeforeDestroy;
    }

    protected override void OnUpdate()
    {
        if (isTouched && Host is { } host && host.Time.Time >= destroyAt)
        {
            SceneObject.Destroy();
        }
    }
}
