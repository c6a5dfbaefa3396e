/*
 * Supplies one Jitter2 box as the collider's shape, and asks the base class to rebuild after a
 * change of size, which does nothing while the collider is outside the world.
 */
using System.Numerics;
using Engine.Physics.Bridge;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            JitterMath.RequireFinite(value, nameof(Size));
            size = value.X > 0f && value.Y > 0f && value.Z > 0f
                ? value
                : throw new ArgumentOutOfRangeException(nameof(value), value, "Every edge of a box must be above 0.");
            Rebuild();
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // A mirrored or flattened scale still yields positive edges: size (1, 2, 1) at scale (-2,
        // 0, 1) becomes (2, 0.0001, 1).
        var scaled = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-4f));
        into.Add(new BoxShape(scaled.ToJitter()));
    }
}
