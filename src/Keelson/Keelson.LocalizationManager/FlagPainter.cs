/*
 * Draws a small flag sprite in code, pixel by pixel. Paint picks a colour function for the
 * language, samples it once per pixel and wraps the filled texture in a sprite. The functions take
 * coordinates as fractions of width and height, so they hold no pixel sizes. Nothing is cached:
 * each call builds a new texture and sprite.
 */
using Engine.Painting2D;
using Engine.Platform;
using Engine.UI.Graphics;

namespace Keelson.LocalizationManager;

/// <summary>
/// Paints the selector's flag icons (simplified national flags, 3:2) for the shipped languages;
/// any other language gets a neutral badge.
/// </summary>
public static class FlagPainter
{
    public const int WIDTH = 48;
    public const int HEIGHT = 32;

    private static readonly Color white = Color.FromBytes(255, 255, 255);
    private static readonly Color navy = Color.FromBytes(1, 33, 105);
    private static readonly Color crimson = Color.FromBytes(200, 16, 46);
    private static readonly Color russianBlue = Color.FromBytes(0, 57, 166);
    private static readonly Color russianRed = Color.FromBytes(213, 43, 30);
    private static readonly Color gold = Color.FromBytes(255, 204, 0);
    private static readonly Color germanRed = Color.FromBytes(221, 0, 0);
    private static readonly Color frenchBlue = Color.FromBytes(0, 35, 149);
    private static readonly Color frenchRed = Color.FromBytes(237, 41, 57);
    private static readonly Color spanishRed = Color.FromBytes(170, 21, 27);
    private static readonly Color spanishYellow = Color.FromBytes(241, 191, 0);
    private static readonly Color portugueseGreen = Color.FromBytes(4, 106, 56);
    private static readonly Color portugueseRed = Color.FromBytes(218, 41, 28);
    private static readonly Color badge = Color.FromBytes(96, 108, 128);

    public static Sprite Paint(SystemLanguage language)
    {
        Func<float, float, Color> pattern = language switch
        {
            SystemLanguage.English => UnionFlag,
            SystemLanguage.Russian => (_, y) => Bands(y, white, russianBlue, russianRed),
            SystemLanguage.German => (_, y) => Bands(y, Color.Black, germanRed, gold),
            SystemLanguage.French => (x, _) => Bands(x, frenchBlue, white, frenchRed),
            SystemLanguage.Spanish => (_, y) => y is < 0.25f or >= 0.75f ? spanishRed : spanishYellow,
            SystemLanguage.Portuguese => PortugueseFlag,
            _ => (_, _) => badge,
        };

        var texture = new Texture(WIDTH, HEIGHT) { Name = "Flag " + language };
        for (var py = 0; py < HEIGHT; py++)
        {
            for (var px = 0; px < WIDTH; px++)
            {
                // Samples at pixel centres, so both fractions stay strictly between 0 and 1;
                // column 0 gives 0.5 / 48, about 0.01.
                texture.SetPixel(px, py, pattern((px + 0.5f) / WIDTH, (py + 0.5f) / HEIGHT));
            }
        }

        return new Sprite(texture);
    }

    /// <summary>
    /// Equal thirds along t, low values first. Over 32 rows this gives 11, 10 and 11 rows.
    /// </summary>
    private static Color Bands(float t, Color first, Color second, Color third) =>
        t < 1f / 3f ? first : t < 2f / 3f ? second : third;

    // Blue field, white and red diagonals, white-edged red cross; coordinates in flag units of 3:2.
    private static Color UnionFlag(float u, float v)
    {
        var x = (u - 0.5f) * 3f;
        var y = (v - 0.5f) * 2f;
        if (MathF.Abs(x) < 0.2f || MathF.Abs(y) < 0.2f) return crimson;
        if (MathF.Abs(x) < 0.33f || MathF.Abs(y) < 0.33f) return white;
        // Scaling x by 2/3 makes both diagonals run corner to corner. The gap is measured along y,
        // not perpendicular to the line: pixel (0, 0) gives about 0.01, so crimson. The cross
        // tests must come first, or the diagonals would paint over it.
        var diagonal = MathF.Min(MathF.Abs(x * 2f / 3f - y), MathF.Abs(x * 2f / 3f + y));
        if (diagonal < 0.07f) return crimson;
        return diagonal < 0.2f ? white : navy;
    }

    private static Color PortugueseFlag(float u, float v)
    {
        // Scaling by 1.5 puts dx in units of the flag's height, like dy, which keeps the disc
        // round. Its radius of 0.2 is 6.4 pixels, centred on the green and red seam.
        var dx = (u - 0.4f) * 1.5f;
        var dy = v - 0.5f;
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        if (r < 0.2f) return r < 0.12f ? white : gold;
        return u < 0.4f ? portugueseGreen : portugueseRed;
    }
}
