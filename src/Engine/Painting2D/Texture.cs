namespace Engine.Painting2D;

/// <summary>
/// An image held in memory as RGBA bytes, row by row from the top. The window backend uploads
/// it to the graphics card on first use and again after <see cref="MarkChanged"/>; headless,
/// it is just pixels.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var length = checked(width * height * 4);
        if (rgba is not null && rgba.Length != length)
        {
            throw new ArgumentException($"Expected {length} bytes for a {width}x{height} RGBA image, got {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[length];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public string Name { get; set; } = "";

    /// <summary>Draw with smooth (bilinear) filtering; false keeps hard pixel edges.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped on every change so the backend knows to upload again.</summary>
    public int Revision { get; private set; }

    public void MarkChanged() => Revision++;

    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = ((y * Width) + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = color.ToBytes();
    }

    public static Texture Solid(int width, int height, Color color)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }

        return texture;
    }
}
