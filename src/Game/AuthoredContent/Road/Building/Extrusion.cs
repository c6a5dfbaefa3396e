using System.Numerics;
using Engine.Painting2D;
using Engine.SceneRendering;
using Game.AuthoredContent.Road.Layout;

namespace Game.AuthoredContent.Road.Building;

/// <summary>
/// Sweeps a convex cross-section along road samples: the visible mesh (flat-shaded faces, with
/// a colour per face) and the collision surface (shared vertices, so the physics smooths the
/// seams between neighbouring triangles and a ball rolls over them without bumping).
/// </summary>
public static class Extrusion
{
    /// <summary>Corner (lateral offset, height offset) of the cross-section at one sample.</summary>
    public delegate Vector2 Section(RoadSample sample, int corner);

    /// <summary>Colour of the face between two samples on one side of the section.</summary>
    public delegate Color FaceColor(int sampleIndex, int side);

    public static void AddMesh(MeshBuilder builder, IReadOnlyList<RoadSample> samples, int corners, Section section, FaceColor color)
    {
        var centre = SectionCentre(samples[0], corners, section);
        for (var side = 0; side < corners; side++)
        {
            var next = (side + 1) % corners;
            for (var i = 1; i < samples.Count; i++)
            {
                var a = Point(samples[i - 1], section(samples[i - 1], side));
                var b = Point(samples[i - 1], section(samples[i - 1], next));
                var c = Point(samples[i], section(samples[i], next));
                var d = Point(samples[i], section(samples[i], side));
                var outward = OutwardOf(samples[i - 1], section(samples[i - 1], side), section(samples[i - 1], next), centre);
                AddFacing(builder, a, b, c, d, outward, color(i - 1, side));
            }
        }

        AddCap(builder, samples[0], corners, section, Vector3.UnitX, color(0, -1));
        AddCap(builder, samples[^1], corners, section, -Vector3.UnitX, color(samples.Count - 2, -1));
    }

    /// <summary>
    /// Collision triangles of the same sweep, appended to <paramref name="vertices"/> and
    /// <paramref name="indices"/>: only the <paramref name="sides"/> a ball can reach (side k runs
    /// from corner k to corner k + 1), and the end caps when asked, since every triangle is a
    /// shape the physics has to keep track of.
    /// </summary>
    public static void AddCollision(List<Vector3> vertices, List<int> indices, IReadOnlyList<RoadSample> samples, int corners, Section section, ReadOnlySpan<int> sides, bool caps)
    {
        var first = vertices.Count;
        foreach (var sample in samples)
        {
            for (var k = 0; k < corners; k++)
            {
                vertices.Add(Point(sample, section(sample, k)));
            }
        }

        var centre = SectionCentre(samples[0], corners, section);
        foreach (var side in sides)
        {
            var next = (side + 1) % corners;
            var outward = OutwardOf(samples[0], section(samples[0], side), section(samples[0], next), centre);
            for (var i = 1; i < samples.Count; i++)
            {
                var a = first + ((i - 1) * corners) + side;
                var b = first + ((i - 1) * corners) + next;
                var c = first + (i * corners) + next;
                var d = first + (i * corners) + side;
                AddTriangle(vertices, indices, a, b, c, outward);
                AddTriangle(vertices, indices, a, c, d, outward);
            }
        }

        for (var k = 1; caps && k < corners - 1; k++)
        {
            AddTriangle(vertices, indices, first, first + k, first + k + 1, Vector3.UnitX);
            var last = first + ((samples.Count - 1) * corners);
            AddTriangle(vertices, indices, last, last + k, last + k + 1, -Vector3.UnitX);
        }
    }

    public static Vector3 Point(RoadSample sample, Vector2 offset) => new(sample.X, sample.Y + offset.Y, sample.Z + offset.X);

    private static Vector2 SectionCentre(RoadSample sample, int corners, Section section)
    {
        var sum = Vector2.Zero;
        for (var k = 0; k < corners; k++)
        {
            sum += section(sample, k);
        }

        return sum / corners;
    }

    private static Vector3 OutwardOf(RoadSample sample, Vector2 from, Vector2 to, Vector2 centre)
    {
        var middle = (from + to) / 2f;
        var away = middle - centre;
        return new Vector3(0f, away.Y, away.X);
    }

    private static void AddFacing(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-10f)
        {
            normal = Vector3.Cross(c - a, d - a);
        }

        if (Vector3.Dot(normal, outward) < 0f)
        {
            (b, d) = (d, b);
        }

        builder.AddQuad(a, b, c, d, color);
    }

    private static void AddCap(MeshBuilder builder, RoadSample sample, int corners, Section section, Vector3 outward, Color color)
    {
        var origin = Point(sample, section(sample, 0));
        for (var k = 1; k < corners - 1; k++)
        {
            var b = Point(sample, section(sample, k));
            var c = Point(sample, section(sample, k + 1));
            if (Vector3.Dot(Vector3.Cross(b - origin, c - origin), outward) < 0f)
            {
                (b, c) = (c, b);
            }

            if (Vector3.Cross(b - origin, c - origin).LengthSquared() > 1e-10f)
            {
                builder.AddFlatTriangle(origin, b, c, color);
            }
        }
    }

    private static void AddTriangle(List<Vector3> vertices, List<int> indices, int a, int b, int c, Vector3 outward)
    {
        var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(normal, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
