/*
 * Draws a white silhouette texture from a model's meshes in three stages. Paint moves each vertex
 * into the model's own space and collects triangles, tracking the highest point to size the View.
 * FillBall and FillTriangle then mark cells in one shared boolean grid, using View to turn points
 * into grid positions, and Downsample turns each block of cells into one pixel's alpha. Marks are
 * only ever set, never cleared, so the order of the fills does not matter and depth plays no part.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.SceneRendering;

namespace Game.Shop;

/// <summary>
/// Paints the outline a locked skin shows in the shop: the rider's meshes and the top of its
/// ball, seen from the front and a little above as on the skin's icon, in white on
/// transparent (the cell tints it). Triangles are filled on a finer grid and averaged down, so
/// the edge is smooth.
/// </summary>
public static class SkinSilhouette
{
    private const int SUPERSAMPLE = 3;
    private const float BALL_RADIUS = 0.5f;

    private static readonly Vector3 viewFrom = Vector3.Normalize(new Vector3(0.45f, 0.35f, -1f));

    /// <summary>The outline of <paramref name="model"/>, or null when it has no mesh to draw.</summary>
    public static Texture? Paint(SceneObject? model, int size = 128)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        if (model is null)
        {
            return null;
        }

        // Undoes the model's own position, rotation and scale, so the picture does not depend on
        // where the model stands in the scene.
        Matrix4x4.Invert(model.Transform.WorldMatrix, out var toModel);
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        // The lowest height the view will frame; a flatter model is shown small instead of being
        // enlarged.
        var top = 0.2f;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }

            var matrix = renderer.Transform.WorldMatrix * toModel;
            var points = new Vector3[mesh.Positions.Length];
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = Vector3.Transform(mesh.Positions[i], matrix);
                top = MathF.Max(top, points[i].Y);
            }

            // Stopping at i + 2 drops an incomplete last triple: 7 indices give two triangles.
            for (var i = 0; i + 2 < mesh.Indices.Length; i += 3)
            {
                triangles.Add((points[mesh.Indices[i]], points[mesh.Indices[i + 1]], points[mesh.Indices[i + 2]]));
            }
        }

        if (triangles.Count == 0)
        {
            return null;
        }

        var view = new View(-0.25f, top + 0.05f, size * SUPERSAMPLE);
        var fine = new bool[view.Pixels * view.Pixels];
        FillBall(fine, view);
        foreach (var (a, b, c) in triangles)
        {
            FillTriangle(fine, view, view.Project(a), view.Project(b), view.Project(c));
        }

        return Downsample(fine, view.Pixels, size);
    }

    /// <summary>
    /// A sphere seen without perspective is a plain circle, so a distance test replaces a mesh. The
    /// loops stay on the grid, which cuts off whatever part of the ball lies below the view.
    /// </summary>
    private static void FillBall(bool[] fine, View view)
    {
        var center = view.Project(new Vector3(0f, -BALL_RADIUS, 0f));
        var radius = BALL_RADIUS * view.PixelsPerUnit;
        var squared = radius * radius;
        for (var y = 0; y < view.Pixels; y++)
        {
            for (var x = 0; x < view.Pixels; x++)
            {
                var dx = x + 0.5f - center.X;
                var dy = y + 0.5f - center.Y;
                if ((dx * dx) + (dy * dy) <= squared)
                {
                    fine[(y * view.Pixels) + x] = true;
                }
            }
        }
    }

    private static void FillTriangle(bool[] fine, View view, Vector2 a, Vector2 b, Vector2 c)
    {
        var area = Edge(a, b, c);
        // A triangle seen edge-on has sign 0 or close to it; with 0 all three tests below would
        // pass and fill its whole bounding box.
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        // Clamping keeps the index inside the array; a triangle wholly off the grid gets an empty
        // range.
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(view.Pixels - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(view.Pixels - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var sign = MathF.Sign(area);
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Multiplying by the sign accepts either winding, so back faces fill too. Counting
                // zero as inside leaves no gap along an edge two triangles share.
                if (Edge(a, b, p) * sign >= 0f && Edge(b, c, p) * sign >= 0f && Edge(c, a, p) * sign >= 0f)
                {
                    fine[(y * view.Pixels) + x] = true;
                }
            }
        }
    }

    /// <summary>
    /// Twice the signed area of a, b, p; the sign tells the side of the line. With a (0,0) and b
    /// (4,0), p (1,2) gives 8 and p (1,-2) gives -8.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static Texture Downsample(bool[] fine, int finePixels, int size)
    {
        var texture = new Texture(size, size) { Name = "Silhouette" };
        // A float, so the division below keeps fractions: 5 of 9 cells gives alpha 0.56.
        const float samples = SUPERSAMPLE * SUPERSAMPLE;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < SUPERSAMPLE; sy++)
                {
                    var row = ((y * SUPERSAMPLE) + sy) * finePixels;
                    for (var sx = 0; sx < SUPERSAMPLE; sx++)
                    {
                        if (fine[row + (x * SUPERSAMPLE) + sx])
                        {
                            covered++;
                        }
                    }
                }

                texture.SetPixel(x, y, Color.White.WithAlpha(covered / samples));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>A square orthographic view of the rider's height band, looking along the icon's direction.</summary>
    private readonly struct View
    {
        private readonly Vector3 target;
        private readonly Vector3 right;
        private readonly Vector3 up;
        private readonly float halfSize;

        public View(float low, float high, int pixels)
        {
            target = new Vector3(0f, (low + high) * 0.5f, 0f);
            var forward = -viewFrom;
            right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
            up = Vector3.Cross(right, forward);
            // Half the height would fit exactly; 0.62 leaves a margin. The 0.55 minimum holds
            // until the band is about 0.89 tall.
            halfSize = MathF.Max((high - low) * 0.62f, 0.55f);
            Pixels = pixels;
        }

        public int Pixels { get; }

        public float PixelsPerUnit => Pixels / (2f * halfSize);

        public Vector2 Project(Vector3 point)
        {
            var offset = point - target;
            var u = Vector3.Dot(offset, right);
            var v = Vector3.Dot(offset, up);
            // Maps -halfSize..halfSize to 0..Pixels, with v flipped so that higher points get
            // smaller rows. Points outside the view land off the grid, so callers must clip.
            return new Vector2(((u / halfSize) + 1f) * 0.5f * Pixels, (1f - (v / halfSize)) * 0.5f * Pixels);
        }
    }
}
