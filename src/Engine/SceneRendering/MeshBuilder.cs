/*
 * Gathers vertex attributes and triangle indices in growing lists, then copies them into a Mesh.
 * AddVertex appends one entry to each of four parallel lists and returns the index that
 * AddTriangle takes; quads, flat triangles and appended meshes all go through these two methods.
 * Indices are not checked until Build, where the Mesh constructor throws on one out of range.
 */
using System.Numerics;
using Engine.Painting2D;

namespace Engine.SceneRendering;

/// <summary>Collects vertices and triangles for a custom mesh; triangles wind counter-clockwise seen from the front.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private bool hasColors;

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color ?? Color.White);
        // One explicit colour makes Build keep the whole list, with white standing in for vertices
        // given none; otherwise the mesh gets null.
        hasColors |= color is not null;
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat quad from four corners in counter-clockwise order seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
    {
        // Only a, b and c set the normal, so d should lie in their plane. Corners (0,0,0),
        // (1,0,0), (1,1,0) give (0,0,1), toward the viewer.
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i0 = AddVertex(a, normal, new Vector2(0f, 1f), color);
        var i1 = AddVertex(b, normal, new Vector2(1f, 1f), color);
        var i2 = AddVertex(c, normal, new Vector2(1f, 0f), color);
        var i3 = AddVertex(d, normal, new Vector2(0f, 0f), color);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>A flat triangle; its normal follows the winding.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color? color = null)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i0 = AddVertex(a, normal, new Vector2(0f, 1f), color);
        var i1 = AddVertex(b, normal, new Vector2(1f, 1f), color);
        var i2 = AddVertex(c, normal, new Vector2(0.5f, 0f), color);
        AddTriangle(i0, i1, i2);
    }

    /// <summary>Copies <paramref name="mesh"/> in, moved by <paramref name="matrix"/>, optionally tinted.</summary>
    public void Append(Mesh mesh, Matrix4x4 matrix, Color? color = null)
    {
        // Read before any vertex is added, so that index 0 of the mesh maps to its first copied
        // vertex.
        var offset = positions.Count;
        Matrix4x4.Invert(matrix, out var inverse);
        // The inverse transpose keeps normals perpendicular under uneven scale: scaling x by 2
        // turns (1,1,0) into (0.5,1,0) before normalizing.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var normal = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            var tint = mesh.Colors?[i] ?? Color.White;
            // A matrix without an inverse yields NaN normals, which fail the length test and
            // become straight up. Passing null when neither side has colours leaves hasColors
            // unset.
            AddVertex(
                Vector3.Transform(mesh.Positions[i], matrix),
                normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY,
                mesh.Uvs[i],
                color is { } c ? tint * c : mesh.Colors is null ? null : tint);
        }

        // A mirroring matrix flips the winding; keep the fronts outside.
        var flip = matrix.GetDeterminant() < 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i] + offset, mesh.Indices[i + 1] + offset, mesh.Indices[i + 2] + offset);
            if (flip)
            {
                AddTriangle(a, c, b);
            }
            else
            {
                AddTriangle(a, b, c);
            }
        }
    }

    /// <summary>
    /// The lists are copied and kept, so later additions do not alter a built mesh.
    /// </summary>
    public Mesh Build(string name = "") =>
        new([.. positions], [.. normals], [.. uvs], [.. indices], hasColors ? [.. colors] : null) { Name = name };
}
