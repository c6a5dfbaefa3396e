/*
 * Rasterises a star polygon into a texture and keeps the sprite in a static field, so the painting
 * is paid for on first use. Paint places ten corners in 0 to 1 coordinates, tests a grid of sample
 * points in each pixel through Contains, and writes the share of hits as alpha.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.UI.Graphics;

namespace Keelson.RateUsManager;

/// <summary>Paints a white five-pointed star with smooth edges, to be tinted by the image that shows it.</summary>
public static class StarPainter
{
    public const int SIZE = 96;

    /// <summary>
    /// Samples per axis, so 16 per pixel: a pixel with 8 hits gets alpha 0.5.
    /// </summary>
    private const int SAMPLES = 4;
    private const float OUTER = 0.48f;
    private const float INNER = 0.2f;

    private static Sprite? star;

    /// <summary>The star, painted once and shared.</summary>
    public static Sprite Star => star ??= Paint();

    private static Sprite Paint()
    {
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            // The first point looks straight up; texture rows grow downwards.
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            // Even corners are the tips and odd ones the notches between them, 36 degrees apart.
            var radius = i % 2 == 0 ? OUTER : INNER;
            // The star reaches 0.48 up but only about 0.39 down, so a centre at 0.53 keeps it
            // between about 0.05 and 0.92.
            points[i] = new Vector2(0.5f + (MathF.Cos(angle) * radius), 0.53f + (MathF.Sin(angle) * radius));
        }

        var texture = new Texture(SIZE, SIZE) { Name = "Rating Star" };
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < SAMPLES; sy++)
                {
                    for (var sx = 0; sx < SAMPLES; sx++)
                    {
                        var p = new Vector2((x + ((sx + 0.5f) / SAMPLES)) / SIZE, (y + ((sy + 0.5f) / SAMPLES)) / SIZE);
                        if (Contains(points, p)) inside++;
                    }
                }

                texture.SetPixel(x, y, Color.White.WithAlpha((float)inside / (SAMPLES * SAMPLES)));
            }
        }

        return new Sprite(texture);
    }

    // Even-odd rule over the polygon's edges.
    private static bool Contains(Vector2[] polygon, Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Only edges whose ends lie on different sides of the point's row count, which also
            // leaves out horizontal edges and their division by zero.
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < ((b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y)) + a.X) inside = !inside;
        }

        return inside;
    }
}
