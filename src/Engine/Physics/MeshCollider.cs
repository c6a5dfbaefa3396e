using System.Numerics;
using Engine.Physics.Bridge;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A fixed surface of triangles (ramps, curved road pieces). Meant for static or kinematic use: a
/// triangle surface has no volume and so no mass. Contacts at the seams between neighbouring
/// triangles are smoothed, so a ball rolls over them without bumping.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private TriangleMesh? mesh;
    private Vector3 meshScale;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Copies the surface: <paramref name="vertices"/> in the object's frame, three indices per triangle.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Index count {indices.Length} is not a whole number of triangles.", nameof(indices));
        }

        foreach (var vertex in vertices)
        {
            JitterMath.RequireFinite(vertex, nameof(vertices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        this.vertices = vertices.ToArray();
        this.indices = indices.ToArray();
        mesh = null;
        Rebuild();
    }

    internal override bool HasVolume => false;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (indices.Length == 0)
        {
            return;
        }

        if (mesh is null || meshScale != scale)
        {
            var scaled = new JVector[vertices.Length];
            for (var i = 0; i < vertices.Length; i++)
            {
                scaled[i] = (vertices[i] * scale).ToJitter();
            }

            try
            {
                mesh = new TriangleMesh(scaled, indices, ignoreDegenerated: true);
            }
            catch (ArgumentException)
            {
                // Only degenerate triangles: nothing to collide with.
                mesh = null;
                return;
            }

            meshScale = scale;
        }

        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
