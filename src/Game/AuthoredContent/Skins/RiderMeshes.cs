using System.Collections.Concurrent;
using System.Numerics;
using Engine.SceneRendering;

namespace Game.AuthoredContent.Skins;

/// <summary>
/// Unit meshes for the rider's solids, shared by every rider: a part object scales its mesh to
/// the part's size. Tori differ in how thick their tube is, so each thickness gets its own.
/// Each solid has a coarser twin for riders seen from further than <see cref="FAR_DISTANCE"/>.
/// </summary>
internal static class RiderMeshes
{
    /// <summary>From here on a part spans a dozen pixels or so and its facets no longer show.</summary>
    public const float FAR_DISTANCE = 14f;

    private static readonly Mesh sphere = Primitives.Sphere(0.5f, 18, 12);
    private static readonly Mesh box = Primitives.Box(1f);
    private static readonly Mesh cylinder = Primitives.Cylinder(0.5f, 1f, 16);
    private static readonly Mesh cone = Primitives.Cone(0.5f, 1f, 16);
    private static readonly Mesh farSphere = Primitives.Sphere(0.5f, 9, 6);
    private static readonly Mesh farCylinder = Primitives.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh farCone = Primitives.Cone(0.5f, 1f, 8);
    private static readonly ConcurrentDictionary<int, Mesh> tori = new();

    /// <summary>The mesh for <paramref name="part"/> and the scale that gives it the part's size.</summary>
    public static (Mesh Mesh, Vector3 Scale) For(RiderPart part) => part.Shape switch
    {
        PartShape.Sphere => (sphere, part.Size),
        PartShape.Box => (box, part.Size),
        PartShape.Cylinder => (cylinder, part.Size),
        PartShape.Cone => (cone, part.Size),
        PartShape.Torus => (Torus(part.Size.Y / MathF.Max(part.Size.X, 1e-4f)), new Vector3(part.Size.X, part.Size.X, part.Size.Z)),
        _ => throw new ArgumentOutOfRangeException(nameof(part), part.Shape, null),
    };

    /// <summary>The coarse twin of the mesh <see cref="For"/> gives <paramref name="part"/>, at the same scale.</summary>
    public static Mesh FarFor(RiderPart part) => part.Shape switch
    {
        PartShape.Sphere => farSphere,
        PartShape.Cylinder => farCylinder,
        PartShape.Cone => farCone,
        PartShape.Torus => Torus(part.Size.Y / MathF.Max(part.Size.X, 1e-4f), rings: 12, sides: 6),
        _ => For(part).Mesh,
    };

    /// <summary>A ring lying in the x-z plane, outer diameter 1, tube thickness <paramref name="thickness"/> of that.</summary>
    private static Mesh Torus(float thickness, int rings = 24, int sides = 10)
    {
        var key = (Math.Clamp((int)MathF.Round(thickness * 100f), 1, 99) * 1000) + rings;
        return tori.GetOrAdd(key, k =>
        {
            var tube = (k / 1000) / 200f;
            var major = 0.5f - tube;
            var builder = new MeshBuilder();
            for (var i = 0; i <= rings; i++)
            {
                var (sinA, cosA) = MathF.SinCos(2f * MathF.PI * i / rings);
                var around = new Vector3(cosA, 0f, -sinA);
                for (var j = 0; j <= sides; j++)
                {
                    var (sinB, cosB) = MathF.SinCos(2f * MathF.PI * j / sides);
                    var normal = (around * cosB) + new Vector3(0f, sinB, 0f);
                    builder.AddVertex((around * major) + (normal * tube), normal, new Vector2((float)i / rings, (float)j / sides));
                }
            }

            for (var i = 0; i < rings; i++)
            {
                for (var j = 0; j < sides; j++)
                {
                    var a = (i * (sides + 1)) + j;
                    var b = a + sides + 1;
                    builder.AddTriangle(a, b, b + 1);
                    builder.AddTriangle(a, b + 1, a + 1);
                }
            }

            return builder.Build("Torus");
        });
    }
}
