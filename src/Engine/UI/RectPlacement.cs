using System.Numerics;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>Short ways to place a rect, for UI built in code.</summary>
public static class RectPlacement
{
    /// <summary>Fills the parent, less <paramref name="insets"/> on each side.</summary>
    public static RectTransform Stretch(this RectTransform rect, Padding insets = default)
    {
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-insets.Horizontal, -insets.Vertical);
        rect.AnchoredPosition = new Vector2((insets.Left - insets.Right) / 2f, (insets.Bottom - insets.Top) / 2f);
        return rect;
    }

    /// <summary>
    /// Pins the rect to a point of its parent (a corner, an edge's middle or the centre) with the
    /// same point of itself, then offsets it by <paramref name="offset"/> (y up) with a fixed size.
    /// </summary>
    public static RectTransform Pin(this RectTransform rect, Alignment point, Vector2 offset, Vector2 size)
    {
        var fractions = point.Fractions();
        var anchor = new Vector2(fractions.X, 1f - fractions.Y);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>Spans the parent's width (less the insets) at a fixed height, pinned to its top, middle or bottom.</summary>
    public static RectTransform StretchWidth(this RectTransform rect, Alignment edge, float offsetY, float height, float left = 0f, float right = 0f)
    {
        var y = 1f - edge.Fractions().Y;
        rect.SetAnchors(new Vector2(0f, y), new Vector2(1f, y));
        rect.Pivot = new Vector2(0.5f, y);
        rect.SizeDelta = new Vector2(-(left + right), height);
        rect.AnchoredPosition = new Vector2((left - right) / 2f, offsetY);
        return rect;
    }
}
