using System.Numerics;
using Engine.Painting2D;

namespace Game.LevelUI.Icons;

/// <summary>
/// Paints an icon into a square texture from signed distance functions: each shape is a
/// function that is negative inside, and its edge is smoothed over one pixel, so icons stay
/// clean when drawn smaller. Coordinates run 0..1 across the icon, y down.
/// </summary>
internal sealed class IconCanvas
{
    private readonly Texture texture;
    private readonly float pixel;

    public IconCanvas(int size, string name)
    {
        texture = new Texture(size, size) { Name = name };
        pixel = 1f / size;
    }

    public int Size => texture.Width;

    /// <summary>Lays <paramref name="color"/> over what is painted, inside the shape.</summary>
    public IconCanvas Fill(Func<Vector2, float> shape, Color color)
    {
        var pixels = texture.Pixels;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var coverage = Math.Clamp(0.5f - (shape(p) / pixel), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var i = ((y * Size) + x) * 4;
                var below = Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
                var over = color.A * coverage;
                var alpha = over + (below.A * (1f - over));
                var blended = alpha <= 0f ? Color.Clear : new Color(
                    ((color.R * over) + (below.R * below.A * (1f - over))) / alpha,
                    ((color.G * over) + (below.G * below.A * (1f - over))) / alpha,
                    ((color.B * over) + (below.B * below.A * (1f - over))) / alpha,
                    alpha);
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = blended.ToBytes();
            }
        }

        return this;
    }

    public Texture ToTexture()
    {
        texture.MarkChanged();
        return texture;
    }
}
