using System.Numerics;
using Engine.Objects;
using Engine.Physics.Bridge;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A shape that takes part in physics contacts; a trigger reports overlaps without pushing back.
/// A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or an ancestor;
/// without one it is static, fixed where its object is, and follows the object when code moves it.
/// Its tag is its object's tag.
/// </summary>
public abstract class Collider : Component, ITransformFollower
{
    // Runtime links into the physics world belong to this instance; a clone starts unattached.
    [NotCloned]
    private List<RigidBodyShape>? shapes;
    [NotCloned]
    private TransformWatch? watch;
    [NotCloned]
    private JBoundingBox cachedBounds;
    [NotCloned]
    private bool boundsValid;
    private bool isTrigger;
    private Vector3 center;
    private PhysicsMaterial material = PhysicsMaterial.Default;

    /// <summary>Overlaps are reported through the trigger calls and nothing is pushed.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>Offset of the shape from its object's origin, in the object's own axes (scaled with it).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = JitterMath.RequireFinite(value, nameof(Center));
            Rebuild();
        }
    }

    public PhysicsMaterial Material
    {
        get => material;
        set
        {
            material = value ?? throw new ArgumentNullException(nameof(value));
            World?.ApplyMaterial(this);
        }
    }

    /// <summary>The body this collider moves with; null for a static collider or one not in the world.</summary>
    [field: NotCloned]
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsAttached => Body is not null;

    [field: NotCloned]
    internal PhysicsWorld? World { get; set; }

    /// <summary>The physics body carrying this collider's shapes: its rigidbody's, or its own static one.</summary>
    [field: NotCloned]
    internal RigidBody? Body { get; set; }

    /// <summary>Stable per-world number; orders contact pairs the same way on every run.</summary>
    [field: NotCloned]
    internal int Id { get; set; }

    internal List<RigidBodyShape> Shapes => shapes ??= [];

    /// <summary>The object's scale when the shapes were made; a change of scale remakes them.</summary>
    [field: NotCloned]
    internal Vector3 BuiltScale { get; set; }

    /// <summary>World-space box around the collider as it is now; false when the collider is not in the world.</summary>
    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        if (Body is null || Shapes.Count == 0)
        {
            min = max = default;
            return false;
        }

        var box = CurrentBounds();
        min = box.Min.ToNumerics();
        max = box.Max.ToNumerics();
        return true;
    }

    /// <summary>
    /// The point of the collider's world bounding box closest to <paramref name="point"/>: the point
    /// itself when it lies inside. A collider not in the world answers the point unchanged.
    /// </summary>
    public Vector3 ClosestPointOnBounds(Vector3 point)
    {
        if (!TryGetBounds(out var min, out var max))
        {
            return point;
        }

        return Vector3.Clamp(point, min, max);
    }

    /// <summary>
    /// Adds this collider's shapes, in its object's frame scaled by <paramref name="scale"/>, to
    /// <paramref name="into"/>. <see cref="Center"/> is applied by the caller.
    /// </summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Shapes made of triangles cannot carry mass; their bodies keep the mass of the other shapes.</summary>
    internal virtual bool HasVolume => true;

    internal void InvalidateBounds() => boundsValid = false;

    protected internal override void OnEnable() => Host?.Physics.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the shapes after a change of size or kind; a no-op while not in the world.</summary>
    protected void Rebuild() => World?.RebuildCollider(this);

    internal void Watch(Transform? stopAt)
    {
        watch ??= new TransformWatch(this);
        watch.Start(Transform, stopAt);
    }

    internal void Unwatch() => watch?.Stop();

    void ITransformFollower.OnTransformMoved() => World?.OnColliderMoved(this);

    private JBoundingBox CurrentBounds()
    {
        // A static collider does not move between changes, so a mesh's thousand triangles are summed once.
        var isStatic = AttachedRigidbody is null;
        if (isStatic && boundsValid)
        {
            return cachedBounds;
        }

        var body = Body!;
        var orientation = body.Orientation;
        var position = body.Position;
        var all = Shapes;
        all[0].CalculateBoundingBox(orientation, position, out var box);
        for (var i = 1; i < all.Count; i++)
        {
            all[i].CalculateBoundingBox(orientation, position, out var next);
            box = JBoundingBox.CreateMerged(box, next);
        }

        cachedBounds = box;
        boundsValid = isStatic;
        return box;
    }
}
