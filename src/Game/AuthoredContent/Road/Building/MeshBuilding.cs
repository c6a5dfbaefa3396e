using System.Numerics;
using Engine.Painting2D;
using Engine.SceneRendering;

namespace Game.AuthoredContent.Road.Building;

/// <summary>Small conveniences for authoring content meshes.</summary>
public static class MeshBuilding
{
    public static MeshRenderer Set(this MeshRenderer renderer, Mesh mesh, Material material)
    {
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>A quad seen from above, whatever order its corners come in around it.</summary>
    public static void AddUpQuad(this MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (Vector3.Cross(b - a, c - a).Y < 0f)
        {
            (b, d) = (d, b);
        }

        builder.AddQuad(a, b, c, d, color);
    }
}
