using System.Numerics;
using Engine.Painting2D;
using Engine.SceneRendering;

namespace Game.AuthoredContent.Road.Decor;

/// <summary>
/// Low-poly scenery shapes, each added into a lit mesh (<see cref="Solid"/>) and, for what
/// glows (bulbs, windows, neon), an unlit one (<see cref="Glow"/>). A whole side of scenery
/// becomes two meshes, so a decorated piece costs two draw calls. The lit shapes also go into
/// <see cref="SolidFar"/> with fewer facets, drawn in their place from <see cref="FAR_DISTANCE"/> on.
/// </summary>
public sealed class DecorKit
{
    /// <summary>From here on a shape spans a few dozen pixels and its facets no longer show.</summary>
    public const float FAR_DISTANCE = 45f;

    private static readonly Shape cube = Shape.Same(Primitives.Box(1f));
    private static readonly Shape ball = new(Primitives.Sphere(0.5f, 10, 7), Primitives.Sphere(0.5f, 6, 4));
    private static readonly Shape pebble = new(Primitives.Sphere(0.5f, 6, 4), Primitives.Sphere(0.5f, 4, 3));
    private static readonly Shape cone = new(Primitives.Cone(0.5f, 1f, 8), Primitives.Cone(0.5f, 1f, 5));
    private static readonly Shape cylinder = new(Primitives.Cylinder(0.5f, 1f, 8), Primitives.Cylinder(0.5f, 1f, 4));

    private readonly bool measureOnly;

    public DecorKit()
    {
    }

    private DecorKit(bool measureOnly)
    {
        this.measureOnly = measureOnly;
    }

    /// <summary>A kit that only records where its shapes would go (<see cref="Placed"/>), building no mesh.</summary>
    public static DecorKit Measuring() => new(measureOnly: true);

    public MeshBuilder Solid { get; } = new();

    public MeshBuilder SolidFar { get; } = new();

    public MeshBuilder Glow { get; } = new();

    /// <summary>The box around every shape added so far (not the ground quads), to keep them out of the camera's way.</summary>
    public List<Bounds> Placed { get; } = [];

    /// <summary>A flat quad in both lit meshes, corners counter-clockwise seen from the front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (measureOnly)
        {
            return;
        }

        Solid.AddQuad(a, b, c, d, color);
        SolidFar.AddQuad(a, b, c, d, color);
    }

    /// <summary><paramref name="mesh"/> posed by <paramref name="pose"/> in both lit meshes, alike near and far.</summary>
    public void Add(Mesh mesh, Matrix4x4 pose, Color color) => Add(Shape.Same(mesh), pose, color, glow: false);

    public void Box(Vector3 centre, Vector3 size, Color color, float yaw = 0f, bool glow = false) =>
        Add(cube, Pose(centre, size, yaw), color, glow);

    public void Ball(Vector3 centre, Vector3 size, Color color, bool glow = false) =>
        Add(ball, Pose(centre, size, 0f), color, glow);

    public void Rock(Vector3 centre, Vector3 size, Color color, float yaw) => Add(pebble, Pose(centre, size, yaw), color, glow: false);

    /// <summary>A cone standing on <paramref name="baseCentre"/>.</summary>
    public void Cone(Vector3 baseCentre, float radius, float height, Color color) =>
        Add(cone, Pose(baseCentre + new Vector3(0f, height / 2f, 0f), new Vector3(radius * 2f, height, radius * 2f), 0f), color, glow: false);

    /// <summary>A cylinder standing on <paramref name="baseCentre"/>.</summary>
    public void Post(Vector3 baseCentre, float radius, float height, Color color) =>
        Add(cylinder, Pose(baseCentre + new Vector3(0f, height / 2f, 0f), new Vector3(radius * 2f, height, radius * 2f), 0f), color, glow: false);

    public void PineTree(Vector3 ground, float scale, Color leaves)
    {
        Post(ground, 0.15f * scale, 1.2f * scale, Palette.Trunk);
        for (var i = 0; i < 3; i++)
        {
            var radius = (1.1f - (i * 0.28f)) * scale;
            Cone(ground + new Vector3(0f, (0.8f + (i * 0.9f)) * scale, 0f), radius, 1.6f * scale, Shade(leaves, 1f + (i * 0.08f)));
        }
    }

    public void RoundTree(Vector3 ground, float scale, Color leaves)
    {
        Post(ground, 0.18f * scale, 1.6f * scale, Palette.Trunk);
        Ball(ground + new Vector3(0f, 2.2f * scale, 0f), new Vector3(2f * scale), leaves);
        Ball(ground + new Vector3(0.45f * scale, 2.7f * scale, 0.2f * scale), new Vector3(1.2f * scale), Shade(leaves, 1.12f));
    }

    public void Bush(Vector3 ground, float scale, Color leaves) =>
        Ball(ground + new Vector3(0f, 0.35f * scale, 0f), new Vector3(1.3f, 0.8f, 1.1f) * scale, leaves);

    public void Flowers(Vector3 ground, Color petals)
    {
        for (var i = 0; i < 3; i++)
        {
            var offset = new Vector3(MathF.Cos(i * 2.1f) * 0.35f, 0f, MathF.Sin(i * 2.1f) * 0.35f);
            Post(ground + offset, 0.03f, 0.35f, Palette.Stem);
            Ball(ground + offset + new Vector3(0f, 0.4f, 0f), new Vector3(0.22f), petals);
        }
    }

    public void Mushroom(Vector3 ground, float scale)
    {
        Post(ground, 0.08f * scale, 0.35f * scale, Palette.Cream);
        Ball(ground + new Vector3(0f, 0.38f * scale, 0f), new Vector3(0.5f, 0.28f, 0.5f) * scale, Palette.Toadstool);
    }

    /// <summary>A street lamp leaning over the road (toward -<paramref name="side"/> on z).</summary>
    public void StreetLamp(Vector3 ground, float side, Color pole, Color bulb, bool lit)
    {
        Post(ground, 0.08f, 4f, pole);
        Box(ground + new Vector3(0f, 4f, -side * 0.6f), new Vector3(0.12f, 0.12f, 1.3f), pole);
        Box(ground + new Vector3(0f, 3.85f, -side * 1.2f), new Vector3(0.45f, 0.18f, 0.3f), bulb, glow: lit);
        if (lit)
        {
            // A soft pool of light on the ground under the lamp.
            Add(cylinder, Pose(ground + new Vector3(0f, 0.02f, -side * 1.2f), new Vector3(2.4f, 0.01f, 2.4f), 0f), Shade(bulb, 0.35f), glow: true);
        }
    }

    public void TrafficCone(Vector3 ground)
    {
        Box(ground + new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Palette.ConeOrange);
        Cone(ground + new Vector3(0f, 0.06f, 0f), 0.2f, 0.6f, Palette.ConeOrange);
        Post(ground + new Vector3(0f, 0.3f, 0f), 0.125f, 0.1f, Color.White);
    }

    /// <summary>A house or block of flats; lit windows glow.</summary>
    public void Building(Vector3 ground, Vector3 size, Color walls, Color roof, Color windows, bool litWindows, float facing, uint seed)
    {
        Box(ground + new Vector3(0f, size.Y / 2f, 0f), size, walls);
        if (size.Y < 4.5f)
        {
            // A pitched roof for small houses.
            var ramp = Primitives.Ramp(size.X, 1.2f, size.Z / 2f);
            Add(ramp, Matrix4x4.CreateTranslation(0f, size.Y + 0.6f, -size.Z / 4f) * Matrix4x4.CreateTranslation(ground), roof);
            Add(ramp, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, size.Y + 0.6f, size.Z / 4f) * Matrix4x4.CreateTranslation(ground), roof);
        }
        else
        {
            Box(ground + new Vector3(0f, size.Y + 0.1f, 0f), new Vector3(size.X + 0.2f, 0.2f, size.Z + 0.2f), roof);
        }

        // Windows on the side that faces the road.
        var face = ground.Z + (facing * ((size.Z / 2f) + 0.02f));
        var random = seed;
        for (var floor = 0; floor < (int)(size.Y / 1.4f); floor++)
        {
            for (var column = 0; column < (int)(size.X / 1.2f); column++)
            {
                random = (random * 1664525u) + 1013904223u;
                var on = litWindows && (random >> 28) > 5;
                var x = ground.X - (size.X / 2f) + 0.6f + (column * 1.2f);
                Box(new Vector3(x, ground.Y + 0.9f + (floor * 1.4f), face), new Vector3(0.55f, 0.7f, 0.05f), on ? windows : Shade(walls, 0.55f), glow: on);
            }
        }
    }

    public void Billboard(Vector3 ground, Color board, Color accent, bool lit)
    {
        Post(ground + new Vector3(0f, 0f, 0f), 0.1f, 3f, Palette.Steel);
        Box(ground + new Vector3(0f, 3.6f, 0f), new Vector3(3.2f, 1.6f, 0.15f), board, glow: lit);
        Box(ground + new Vector3(0f, 3.6f, -0.09f), new Vector3(1.6f, 0.5f, 0.05f), accent, glow: lit);
    }

    public void Fence(Vector3 from, Vector3 to, Color color)
    {
        var length = Vector3.Distance(from, to);
        var posts = Math.Max(2, (int)(length / 1.5f) + 1);
        for (var i = 0; i < posts; i++)
        {
            Box(Vector3.Lerp(from, to, i / (float)(posts - 1)) + new Vector3(0f, 0.45f, 0f), new Vector3(0.12f, 0.9f, 0.12f), color);
        }

        var middle = (from + to) / 2f;
        var yaw = MathF.Atan2(to.Z - from.Z, from.X - to.X);
        var rise = to.Y - from.Y;
        var pitch = Matrix4x4.CreateRotationZ(-MathF.Atan2(rise, MathF.Max(from.X - to.X, 0.01f)));
        foreach (var height in new[] { 0.35f, 0.7f })
        {
            Add(cube, Matrix4x4.CreateScale(length, 0.08f, 0.05f) * pitch * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(middle + new Vector3(0f, height, 0f)), color, glow: false);
        }
    }

    public static Color Shade(Color color, float factor) =>
        new(Math.Clamp(color.R * factor, 0f, 1f), Math.Clamp(color.G * factor, 0f, 1f), Math.Clamp(color.B * factor, 0f, 1f), color.A);

    private void Add(Shape shape, Matrix4x4 pose, Color color, bool glow)
    {
        Placed.Add(shape.Near.Bounds.Transform(pose));
        if (measureOnly)
        {
            return;
        }

        if (glow)
        {
            Glow.Append(shape.Near, pose, color);
            return;
        }

        Solid.Append(shape.Near, pose, color);
        SolidFar.Append(shape.Far, pose, color);
    }

    private static Matrix4x4 Pose(Vector3 centre, Vector3 size, float yaw) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre);

    private sealed record Shape(Mesh Near, Mesh Far)
    {
        public static Shape Same(Mesh mesh) => new(mesh, mesh);
    }
}
