using System.Numerics;

namespace Engine.SceneRendering;

/// <summary>The six planes of what a camera sees; a box wholly outside any plane is not drawn.</summary>
public readonly struct Frustum
{
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;
    private readonly Plane near;
    private readonly Plane far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>
    /// Planes of a view-projection matrix in System.Numerics' convention (row vectors, clip depth
    /// 0..1), such as <see cref="Camera.ViewMatrix"/> times <see cref="Camera.ProjectionMatrix"/>.
    /// </summary>
    public static Frustum FromViewProjection(Matrix4x4 m) => new(
        Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
        Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
        Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
        Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
        Make(m.M13, m.M23, m.M33, m.M43),
        Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));

    /// <summary>False only when the box is certainly out of view; boxes near a corner may pass.</summary>
    public bool Intersects(Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, point));

    private static bool Inside(Plane plane, Bounds box)
    {
        // The corner furthest along the plane normal; if even that is behind, the box is out.
        var n = plane.Normal;
        var corner = new Vector3(n.X >= 0f ? box.Max.X : box.Min.X, n.Y >= 0f ? box.Max.Y : box.Min.Y, n.Z >= 0f ? box.Max.Z : box.Min.Z);
        return Vector3.Dot(n, corner) + plane.D >= 0f;
    }

    private static Plane Make(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));
}
