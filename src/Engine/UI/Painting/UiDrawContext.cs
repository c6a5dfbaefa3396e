using Engine.Painting2D;
using Engine.UI.Typography;

namespace Engine.UI.Painting;

/// <summary>What a graphic needs to draw itself: the painter, the alpha of its groups and the scale of its canvas.</summary>
public sealed class UiDrawContext
{
    internal UiDrawContext(IPainter2D painter, ITextMeasurer measurer)
    {
        Painter = painter;
        Measurer = measurer;
    }

    public IPainter2D Painter { get; }

    public ITextMeasurer Measurer { get; }

    /// <summary>Product of the alpha groups above the graphic being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Window pixels per canvas unit for the graphic being drawn (the mean of both axes).</summary>
    public float Scale { get; internal set; } = 1f;
}
