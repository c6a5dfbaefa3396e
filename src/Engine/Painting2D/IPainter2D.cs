using System.Numerics;

namespace Engine.Painting2D;

/// <summary>
/// Screen-space 2D drawing, in window pixels with the origin top-left. The window backend
/// draws for real; tests use a painter that records the calls. Colours carry the alpha of
/// whatever fades them.
/// </summary>
public interface IPainter2D
{
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }

    void FillRect(RectF rect, Color color);

    void FillRoundedRect(RectF rect, float radius, Color color);

    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws <paramref name="source"/> (in texture pixels; null for the whole texture) into <paramref name="destination"/>.</summary>
    void DrawTexture(Texture texture, RectF destination, RectF? source, Color tint);

    /// <summary>Draws a texture stretched with fixed corners: <paramref name="borders"/> are left, top, right, bottom in texture pixels.</summary>
    void DrawTextureNineSlice(Texture texture, RectF destination, Vector4 borders, Color tint);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, bool bold = false);

    /// <summary>Width and line height of one line of text.</summary>
    Vector2 MeasureText(string text, float size, bool bold = false);

    /// <summary>Limits drawing to <paramref name="rect"/> intersected with the current clip, until the matching pop.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
