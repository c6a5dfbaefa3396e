using System.Numerics;

namespace Engine.Objects;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// composed on demand from the parent chain, so moving a parent moves its children for free.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Raised after any local value changes; physics uses it to notice moves made by code.</summary>
    internal event Action? Changed;

    internal void RaiseChanged() => Changed?.Invoke();

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed?.Invoke(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed?.Invoke(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed?.Invoke(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEulerDegrees(localRotation);
        set => LocalRotation = FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix => Parent is { } parent ? LocalMatrix * parent.WorldMatrix : LocalMatrix;

    public Vector3 Position
    {
        get => Parent is { } parent ? Vector3.Transform(localPosition, parent.WorldMatrix) : localPosition;
        set
        {
            if (Parent is { } parent && Matrix4x4.Invert(parent.WorldMatrix, out var inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
            else
            {
                LocalPosition = value;
            }
        }
    }

    public Quaternion Rotation
    {
        get => Parent is { } parent ? Quaternion.Normalize(parent.Rotation * localRotation) : localRotation;
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    /// <summary>World scale, ignoring the shear a rotated, non-uniformly scaled parent would add.</summary>
    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * localScale : localScale;

    public Vector3 EulerAngles
    {
        get => ToEulerDegrees(Rotation);
        set => Rotation = FromEulerDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * FromEulerDegrees(eulerDegrees);

    /// <summary>Turns the object so that its forward axis (-z) points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        var view = Matrix4x4.CreateLookAt(Vector3.Zero, direction, up ?? Vector3.UnitY);
        if (Matrix4x4.Invert(view, out var world))
        {
            Rotation = Quaternion.CreateFromRotationMatrix(world);
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Changed?.Invoke();
    }

    public static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        const float toDegrees = 180f / MathF.PI;
        // Inverse of CreateFromYawPitchRoll (yaw about y, then pitch about x, then roll about z).
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        var pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(pitch, yaw, roll) * toDegrees;
    }
}
