using Engine.Painting2D;

namespace Engine.UI.Typography;

/// <summary>A stretch of text with one style: bold or not, inside a link or not, an optional colour of its own.</summary>
public readonly record struct TextSpan(string Text, bool Bold, string? Link, Color? Color);
