using System.Numerics;
using Engine.Painting2D;
using Engine.SceneRendering;

namespace Engine.Desktop.SceneRendering;

/// <summary>One mesh as a frame drew it: the level of detail chosen, its pose and its material's switches.</summary>
internal readonly record struct CapturedDraw(Engine.SceneRendering.Mesh Mesh, Matrix4x4 World, Color Color, Texture? Texture, bool Unlit, bool Fog, bool DoubleSided);

/// <summary>
/// What a frame of <see cref="SceneRenderer"/> sent to the card, frozen: the view, light, fog and
/// sky, and every draw in order. A plain loop can replay it to show what the engine itself costs.
/// </summary>
internal sealed class FrameCapture
{
    public required Vector3 Eye { get; init; }

    public required Vector3 Target { get; init; }

    public required SkyView Sky { get; init; }

    public required Matrix4x4 Projection { get; init; }

    public required Vector3 LightDirection { get; init; }

    public required Vector3 LightColor { get; init; }

    public required Vector3 Ambient { get; init; }

    public required Vector3 FogColor { get; init; }

    public required float FogDensity { get; init; }

    public required Color Clear { get; init; }

    public required SkyMaterial? SkyMaterial { get; init; }

    public required double Time { get; init; }

    public List<CapturedDraw> Opaque { get; } = [];

    public List<CapturedDraw> Transparent { get; } = [];

    public List<(Vector3 Position, float Size, Color Color, bool Additive)> Particles { get; } = [];

    public int Triangles => Opaque.Sum(d => d.Mesh.TriangleCount) + Transparent.Sum(d => d.Mesh.TriangleCount);
}
