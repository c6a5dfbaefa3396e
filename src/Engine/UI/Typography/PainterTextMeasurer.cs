using System.Numerics;
using Engine.Painting2D;

namespace Engine.UI.Typography;

/// <summary>Measures with the painter that draws, so wrapping and link hit tests match the glyphs on screen.</summary>
public sealed class PainterTextMeasurer(IPainter2D painter) : ITextMeasurer
{
    public IPainter2D Painter { get; } = painter;

    public Vector2 Measure(string text, float size, bool bold) => Painter.MeasureText(text, size, bold);
}
