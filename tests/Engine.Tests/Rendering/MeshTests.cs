/*
 * Checks mesh data from construction to transformation: which arrays the constructor refuses, how
 * edits in place are announced, and how winding, normals and bounds survive changes. Triangles
 * count as facing the side from which they run counter-clockwise, so the cross product of two
 * edges gives the front. The winding tests compare that product with the stored normals.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.SceneRendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Mesh_RejectsBadIndicesAndMismatchedArrays()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector2[] uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero];

        // The four cases in turn: index 3 with only vertices 0 to 2, an index count that is not a
        // multiple of three, one normal for three vertices, and one colour for three vertices.
        Assert.Throws<ArgumentException>(() => new Mesh(three, three, uvs, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh(three, three, uvs, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh(three, [Vector3.UnitZ], uvs, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh(three, three, uvs, [0, 1, 2], [Color.White]));
    }

    [Fact]
    public void MarkChanged_UpdatesBoundsAndRevision()
    {
        var mesh = Primitives.Box(1f);
        var revision = mesh.Revision;

        // Writing into the array changes neither bounds nor revision by itself as far as callers
        // may rely on; MarkChanged is the call that brings both up to date.
        mesh.Positions[0] = new Vector3(5f, 0f, 0f);
        mesh.MarkChanged();

        Assert.Equal(5f, mesh.Bounds.Max.X);
        Assert.NotEqual(revision, mesh.Revision);
    }

    [Fact]
    public void RecalculateNormals_FollowsWinding()
    {
        var builder = new MeshBuilder();
        // The normals start as zero, so the upward ones checked below can only come from the
        // recalculation: X cross -Z is +Y.
        var a = builder.AddVertex(Vector3.Zero, Vector3.Zero, Vector2.Zero);
        var b = builder.AddVertex(Vector3.UnitX, Vector3.Zero, Vector2.Zero);
        var c = builder.AddVertex(-Vector3.UnitZ, Vector3.Zero, Vector2.Zero);
        builder.AddTriangle(a, b, c);
        var mesh = builder.Build();

        mesh.RecalculateNormals();

        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f));
    }

    [Fact]
    public void Append_WithMirroringMatrix_KeepsTrianglesFacingOutward()
    {
        var builder = new MeshBuilder();
        // The scale comes first and the move second, so the centre ends at x = 3. Mirroring one
        // axis reverses the winding, so Append has to turn the index order round to keep the
        // fronts outside.
        builder.Append(Primitives.Box(1f), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f), Color.Red);
        var mesh = builder.Build();

        Assert.Equal(3f, mesh.Bounds.Center.X, 4);
        Assert.NotNull(mesh.Colors);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (p, q, r) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            var face = Vector3.Cross(mesh.Positions[q] - mesh.Positions[p], mesh.Positions[r] - mesh.Positions[p]);
            // Both checks are needed: this one ties winding to the normals, the next ties the
            // normals to the outside. A box turned fully inside out would pass this one alone.
            Assert.True(Vector3.Dot(face, mesh.Normals[p]) > 0f);
            Assert.True(Vector3.Dot(mesh.Positions[p] - mesh.Bounds.Center, mesh.Normals[p]) > 0f);
        }
    }

    [Fact]
    public void Bounds_Transform_EnclosesRotatedAndMovedBox()
    {
        var box = Bounds.FromCenterSize(Vector3.Zero, new Vector3(2f, 1f, 4f));
        var world = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var moved = box.Transform(world);

        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), moved.Center) < 1e-4f);
        // A quarter turn about Y swaps the X and Z extents, so (2, 1, 4) becomes (4, 1, 2).
        Assert.True(Vector3.Distance(new Vector3(4f, 1f, 2f), moved.Size) < 1e-4f);
    }
}
