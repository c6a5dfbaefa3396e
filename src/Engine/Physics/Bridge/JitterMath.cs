/*
 * Carries vectors and rotations across the boundary with Jitter2 component by component, and
 * guards values before they enter the simulation. The Require methods return the accepted value,
 * so a setter can check and assign in one expression.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics.Bridge;

/// <summary>Conversions between the engine's vector types and Jitter2's; both are plain float triples.</summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static Vector3 RequireFinite(Vector3 v, string name) =>
        IsFinite(v) ? v : throw new ArgumentException($"{name} must be finite, got {v}.", name);

    /// <summary>
    /// Returns a unit rotation: (0, 0, 0, 2) comes back as (0, 0, 0, 1), while default(Quaternion),
    /// all zeros, is refused because it has no direction to normalise.
    /// </summary>
    public static Quaternion RequireRotation(Quaternion q, string name)
    {
        var length = q.Length();
        return IsFinite(q) && length > 1e-6f
            ? Quaternion.Normalize(q)
            : throw new ArgumentException($"{name} must be a finite, non-zero rotation, got {q}.", name);
    }
}
