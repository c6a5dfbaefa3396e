using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;

namespace Engine.SceneRendering;

public enum CameraClear
{
    /// <summary>The scene's sky, or the background colour when the scene has none.</summary>
    Sky,

    SolidColor,
}

/// <summary>
/// Where the scene is seen from: the object's position, looking along its forward axis (-z).
/// With several cameras enabled, the one with the lowest <see cref="Depth"/> draws the scene.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = Color.FromHex("#1E2A38");

    public float Depth { get; set; }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        var near = MathF.Max(NearClip, 1e-4f);
        var far = MathF.Max(FarClip, near * 2f);
        return Orthographic
            ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * aspect, OrthographicSize * 2f, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, near, far);
    }

    public Frustum GetFrustum(float aspect) => Frustum.FromViewProjection(ViewMatrix * ProjectionMatrix(aspect));

    /// <summary>Window pixels (origin top-left) of a world point, with its distance along the view in z; null behind the camera.</summary>
    public Vector3? WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y));
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3((ndc.X + 1f) * 0.5f * screenSize.X, (1f - ndc.Y) * 0.5f * screenSize.Y, depth);
    }

    /// <summary>The ray from the camera through a window pixel: its origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var ndc = new Vector2((screen.X / screenSize.X * 2f) - 1f, 1f - (screen.Y / screenSize.Y * 2f));
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y), out var inverse);
        var nearPoint = Unproject(new Vector3(ndc, 0f));
        var farPoint = Unproject(new Vector3(ndc, 1f));
        return (nearPoint, Vector3.Normalize(farPoint - nearPoint));

        Vector3 Unproject(Vector3 p)
        {
            var v = Vector4.Transform(new Vector4(p, 1f), inverse);
            return new Vector3(v.X, v.Y, v.Z) / v.W;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Host)?.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Host)?.Remove(this);
}
