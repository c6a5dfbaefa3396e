/*
 * Checks the built-in shapes for size, centring, winding and normals. The Shapes table feeds one
 * shared theory, so a new primitive gets the common checks by adding a row with its expected size.
 * Separate tests cover what that theory can't see, such as sphere radius, ramp direction and
 * refused arguments.
 */
using System.Numerics;
using Engine.SceneRendering;

namespace Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    /// <summary>
    /// Each row holds a name for failure messages, a factory that runs inside the test, and the
    /// full extents expected. The capsule's height of 3 includes its round ends, and radii appear
    /// doubled in the sizes.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3> Shapes => new()
    {
        { "box", () => Primitives.Box(new Vector3(2f, 1f, 3f)), new Vector3(2f, 1f, 3f) },
        { "plane", () => Primitives.Plane(4f, 6f), new Vector3(4f, 0f, 6f) },
        { "sphere", () => Primitives.Sphere(0.5f, 16, 12), new Vector3(1f, 1f, 1f) },
        { "capsule", () => Primitives.Capsule(0.5f, 3f, 16, 12), new Vector3(1f, 3f, 1f) },
        { "cylinder", () => Primitives.Cylinder(1f, 2f, 16), new Vector3(2f, 2f, 2f) },
        { "cone", () => Primitives.Cone(1f, 2f, 16), new Vector3(2f, 2f, 2f) },
        { "ramp", () => Primitives.Ramp(2f, 1f, 4f), new Vector3(2f, 1f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_TrianglesFaceOutward_AndBoundsMatchSize(string name, Func<Mesh> make, Vector3 size)
    {
        var mesh = make();

        Assert.True(mesh.TriangleCount > 0, name);
        AssertClose(size, mesh.Bounds.Size, name);
        AssertClose(Vector3.Zero, mesh.Bounds.Center, name);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The cross product's length is twice the triangle's area, so a value near zero means
            // corners that coincide or lie in a line. Such a triangle has no front to test.
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {i / 3} is degenerate");

            // Counter-clockwise seen from the front, and the front is where the normals point.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // Summing the three normals gives an average direction, which suits curved shapes
            // where a single vertex normal leans away from the flat face.
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {i / 3} winds against its normals");
        }

        foreach (var normal in mesh.Normals)
        {
            Assert.InRange(normal.Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void Sphere_VerticesLieOnRadius_WithNormalsPointingOut()
    {
        var mesh = Primitives.Sphere(2f, 12, 8);

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.InRange(mesh.Positions[i].Length(), 1.999f, 2.001f);
            AssertClose(Vector3.Normalize(mesh.Positions[i]), mesh.Normals[i], "sphere");
        }
    }

    [Fact]
    public void Ramp_SlopeFacesUpAndForward()
    {
        var mesh = Primitives.Ramp(2f, 1f, 4f);
        // The ramp rises 1 over a length of 4 towards -Z, so its surface runs along (0, 1, -4).
        // The vector (0, 4, 1) is perpendicular to that: 4 - 4 = 0.
        var slope = Vector3.Normalize(new Vector3(0f, 4f, 1f));

        Assert.Contains(mesh.Normals, n => Vector3.Distance(n, slope) < 1e-4f);
        // A normal straight along +Z would mean an upright wall at the low end, where the slope
        // should meet the ground.
        Assert.DoesNotContain(mesh.Normals, n => Vector3.Distance(n, Vector3.UnitZ) < 1e-4f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Sphere_RejectsTooFewSlices(int slices)
    {
        // Fewer than three slices cannot enclose a volume, so the call must throw and not return a
        // flat or empty mesh.
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(1f, slices, 8));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string name)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{name}: expected {expected}, got {actual}");
    }
}
