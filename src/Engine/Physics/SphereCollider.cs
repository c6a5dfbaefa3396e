/*
 * Turns a radius and the object's scale into one physics sphere, rebuilding when the radius
 * changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A ball; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = float.IsFinite(value) && value > 0f
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "Radius must be a finite value above 0.");
            Rebuild();
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        // The floor keeps a zero scale from giving an empty sphere; radius 0.5 with scale (1, -3,
        // 2) gives 1.5.
        into.Add(new SphereShape(MathF.Max(radius * largest, 1e-4f)));
    }
}
