using Raylib_cs;

namespace Engine.Desktop.Painting2D;

/// <summary>
/// TrueType fonts rasterised once per pixel size and weight. DejaVu Sans is used when the system
/// has it; otherwise Raylib's built-in bitmap font, scaled.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MAX_SIZE = 200;

    private static readonly string[] regularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] boldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private readonly Dictionary<(int Size, bool Bold), Font> fonts = [];
    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly int[] codepoints;

    public FontCache()
    {
        regularPath = regularPaths.FirstOrDefault(File.Exists);
        boldPath = boldPaths.FirstOrDefault(File.Exists) ?? regularPath;
        codepoints = Codepoints();
    }

    public bool HasTrueType => regularPath is not null;

    /// <summary>The font for <paramref name="size"/> pixels, and the size to draw it at.</summary>
    public (Font Font, float DrawSize) Get(float size, bool bold)
    {
        var pixels = Math.Clamp((int)MathF.Round(size), 1, MAX_SIZE);
        var path = bold ? boldPath : regularPath;
        if (path is null)
        {
            return (Raylib.GetFontDefault(), MathF.Max(size, 1f));
        }

        if (!fonts.TryGetValue((pixels, bold), out var font))
        {
            // Raylib warns about every accented capital taller than the em; that is expected, not news.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            font = Raylib.LoadFontEx(path, pixels, codepoints, codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                font = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }

            fonts[(pixels, bold)] = font;
        }

        return (font, size);
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in fonts.Values)
        {
            if (font.Texture.Id != builtIn)
            {
                Raylib.UnloadFont(font);
            }
        }

        fonts.Clear();
    }

    // Latin, Latin-1, Latin Extended-A, Greek, modern Cyrillic and the punctuation and symbols the game prints.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        AddRange(list, 0x370, 0x3FF);
        AddRange(list, 0x400, 0x45F);
        AddRange(list, 0x490, 0x491);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
