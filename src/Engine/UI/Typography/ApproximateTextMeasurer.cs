using System.Numerics;

namespace Engine.UI.Typography;

/// <summary>
/// A font-free estimate of text size with proportional widths, used until a painter can measure
/// real glyphs (headless runs and tests). It is deterministic, so layouts computed with it can be
/// asserted exactly.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer INSTANCE = new();

    public const float BOLD_WIDENING = 1.1f;

    public Vector2 Measure(string text, float size, bool bold)
    {
        var width = 0f;
        foreach (var character in text)
        {
            width += Advance(character);
        }

        return new Vector2(width * size * (bold ? BOLD_WIDENING : 1f), size);
    }

    /// <summary>Advance of one character, as a fraction of the font size.</summary>
    public static float Advance(char character) => character switch
    {
        ' ' => 0.3f,
        'i' or 'l' or 'j' or 't' or 'f' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.3f,
        'm' or 'w' or 'M' or 'W' or '@' => 0.85f,
        >= 'A' and <= 'Z' => 0.65f,
        >= '0' and <= '9' => 0.55f,
        _ => 0.5f,
    };
}
