using System.Numerics;

namespace Engine.SceneRendering;

/// <summary>
/// Generated meshes, centred on the origin, y up. Angles run counter-clockwise seen from above
/// (+x toward -z), and every triangle faces outward.
/// </summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size)
    {
        var half = size * 0.5f;
        var builder = new MeshBuilder();
        // (normal, u, v) with u x v = normal, so the corners below wind counter-clockwise seen from outside.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            builder.AddQuad((n - u - v) * half, (n + u - v) * half, (n + u + v) * half, (n - u + v) * half);
        }

        return builder.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle on the xz plane facing up.</summary>
    public static Mesh Plane(float width, float length)
    {
        var builder = new MeshBuilder();
        var (x, z) = (width * 0.5f, length * 0.5f);
        builder.AddQuad(new(-x, 0f, z), new(x, 0f, z), new(x, 0f, -z), new(-x, 0f, -z));
        return builder.Build("Plane");
    }

    public static Mesh Sphere(float radius = 0.5f, int slices = 24, int stacks = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(stacks, 2);
        var builder = new MeshBuilder();
        var rows = new float[stacks + 1];
        for (var i = 0; i <= stacks; i++)
        {
            rows[i] = MathF.PI * i / stacks;
        }

        LatLong(builder, radius, slices, rows, _ => 0f);
        return builder.Build("Sphere");
    }

    /// <summary>A cylinder of <paramref name="height"/> plus a half sphere at each end (total height at least 2 radii).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int slices = 24, int stacks = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(stacks, 2);
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var perCap = Math.Max(1, stacks / 2);
        var rows = new List<float>();
        for (var i = 0; i <= perCap; i++)
        {
            rows.Add(MathF.PI * 0.5f * i / perCap);
        }

        for (var i = 0; i <= perCap; i++)
        {
            rows.Add((MathF.PI * 0.5f) + (MathF.PI * 0.5f * i / perCap));
        }

        // The equator appears twice, once per cap; the band between the two copies is the cylinder.
        var builder = new MeshBuilder();
        LatLong(builder, radius, slices, [.. rows], row => row <= perCap ? half : -half);
        return builder.Build("Capsule");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int slices = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var builder = new MeshBuilder();
        var top = height * 0.5f;
        var start = builder.VertexCount;
        for (var j = 0; j <= slices; j++)
        {
            var (dir, u) = Around(j, slices);
            builder.AddVertex((dir * radius) + new Vector3(0f, top, 0f), dir, new Vector2(u, 0f));
            builder.AddVertex((dir * radius) - new Vector3(0f, top, 0f), dir, new Vector2(u, 1f));
        }

        for (var j = 0; j < slices; j++)
        {
            var a = start + (j * 2);
            builder.AddTriangle(a, a + 1, a + 3);
            builder.AddTriangle(a, a + 3, a + 2);
        }

        Cap(builder, radius, top, slices, up: true);
        Cap(builder, radius, -top, slices, up: false);
        return builder.Build("Cylinder");
    }

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int slices = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var builder = new MeshBuilder();
        var top = height * 0.5f;
        for (var j = 0; j < slices; j++)
        {
            // One tip vertex per side keeps the side normals smooth around, not pinched at the tip.
            var (d0, u0) = Around(j, slices);
            var (d1, u1) = Around(j + 1, slices);
            var (dm, um) = Around(j + 0.5f, slices);
            var tip = builder.AddVertex(new Vector3(0f, top, 0f), SideNormal(dm), new Vector2(um, 0f));
            var a = builder.AddVertex((d0 * radius) - new Vector3(0f, top, 0f), SideNormal(d0), new Vector2(u0, 1f));
            var b = builder.AddVertex((d1 * radius) - new Vector3(0f, top, 0f), SideNormal(d1), new Vector2(u1, 1f));
            builder.AddTriangle(tip, a, b);
        }

        Cap(builder, radius, -top, slices, up: false);
        return builder.Build("Cone");

        Vector3 SideNormal(Vector3 around) => Vector3.Normalize((around * height) + new Vector3(0f, radius, 0f));
    }

    /// <summary>
    /// A wedge: full <paramref name="height"/> at the back (-z), sloping down to nothing at the
    /// front (+z). Something placed on the slope rolls toward +z.
    /// </summary>
    public static Mesh Ramp(float width = 1f, float height = 1f, float length = 1f)
    {
        var builder = new MeshBuilder();
        var (x, y, z) = (width * 0.5f, height * 0.5f, length * 0.5f);
        Vector3 bl = new(-x, -y, z), br = new(x, -y, z), bbl = new(-x, -y, -z), bbr = new(x, -y, -z), tl = new(-x, y, -z), tr = new(x, y, -z);
        Face(bl, br, bbr, bbl, -Vector3.UnitY);
        Face(bbl, bbr, tr, tl, -Vector3.UnitZ);
        Face(bl, br, tr, tl, new Vector3(0f, length, height));
        Triangle(bl, bbl, tl, -Vector3.UnitX);
        Triangle(br, bbr, tr, Vector3.UnitX);
        return builder.Build("Ramp");

        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            {
                (b, d) = (d, b);
            }

            builder.AddQuad(a, b, c, d);
        }

        void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            {
                (b, c) = (c, b);
            }

            builder.AddFlatTriangle(a, b, c);
        }
    }

    private static (Vector3 Direction, float U) Around(float j, int slices)
    {
        var theta = 2f * MathF.PI * j / slices;
        return (new Vector3(MathF.Cos(theta), 0f, -MathF.Sin(theta)), j / slices);
    }

    private static void Cap(MeshBuilder builder, float radius, float y, int slices, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = builder.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = builder.VertexCount;
        for (var j = 0; j <= slices; j++)
        {
            var (dir, _) = Around(j, slices);
            builder.AddVertex((dir * radius) + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (var j = 0; j < slices; j++)
        {
            if (up)
            {
                builder.AddTriangle(center, first + j, first + j + 1);
            }
            else
            {
                builder.AddTriangle(center, first + j + 1, first + j);
            }
        }
    }

    /// <summary>Rows of latitude (angle from the top) times slices of longitude; each row may be shifted up or down.</summary>
    private static void LatLong(MeshBuilder builder, float radius, int slices, float[] rows, Func<int, float> shift)
    {
        var start = builder.VertexCount;
        for (var i = 0; i < rows.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(rows[i]);
            for (var j = 0; j <= slices; j++)
            {
                var (dir, u) = Around(j, slices);
                var normal = new Vector3(dir.X * sin, cos, dir.Z * sin);
                builder.AddVertex((normal * radius) + new Vector3(0f, shift(i), 0f), normal, new Vector2(u, (float)i / (rows.Length - 1)));
            }
        }

        var stride = slices + 1;
        for (var i = 0; i < rows.Length - 1; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                var a = start + (i * stride) + j;
                var b = a + stride;
                // Skip the triangles that collapse to a line at the poles.
                if (i < rows.Length - 2 || rows[^1] < MathF.PI - 1e-4f)
                {
                    builder.AddTriangle(a, b, b + 1);
                }

                if (i > 0 || rows[0] > 1e-4f)
                {
                    builder.AddTriangle(a, b + 1, a + 1);
                }
            }
        }
    }
}
