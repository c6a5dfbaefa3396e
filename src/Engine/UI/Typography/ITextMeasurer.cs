using System.Numerics;

namespace Engine.UI.Typography;

/// <summary>Width and line height of one line of text at a size in pixels.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float size, bool bold);
}
