using Engine.Painting2D;

namespace Game.Shop;

/// <summary>The small round images the shop draws with: filled and hollow page markers.</summary>
public static class ShopTextures
{
    /// <summary>A white disc with a soft edge on transparent.</summary>
    public static Texture Disc(int size = 32) => Paint(size, "Filled circle", (distance, radius) => Edge(radius - distance));

    /// <summary>A white ring <paramref name="width"/> pixels wide with soft edges on transparent.</summary>
    public static Texture Ring(int size = 32, float width = 4f) =>
        Paint(size, "Empty circle", (distance, radius) => MathF.Min(Edge(radius - distance), Edge(distance - (radius - width))));

    private static float Edge(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static Texture Paint(int size, string name, Func<float, float, float> coverage)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 4);
        var texture = new Texture(size, size) { Name = name };
        var center = size / 2f;
        var radius = center - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - center;
                var dy = y + 0.5f - center;
                texture.SetPixel(x, y, Color.White.WithAlpha(coverage(MathF.Sqrt((dx * dx) + (dy * dy)), radius)));
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
