using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI.Painting;

namespace Engine.UI.Graphics;

/// <summary>Something drawn in a rect: the base of images, labels and shapes, and what the pointer hits.</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into <see cref="Color"/>; controls set it to show hover, pressed and disabled states.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Takes the pointer (even when fully transparent); false lets it through to what is underneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>Whether <paramref name="screenPoint"/> is on this graphic drawn at <paramref name="rect"/>.</summary>
    public virtual bool HitTest(Vector2 screenPoint, RectF rect) => rect.Contains(screenPoint);

    /// <summary>Draws into <paramref name="rect"/>, in window pixels.</summary>
    protected internal abstract void Draw(UiDrawContext context, RectF rect);

    protected Color FinalColor(UiDrawContext context) => FinalColor(context, Color);

    protected Color FinalColor(UiDrawContext context, Color color) => (color * Tint).MultiplyAlpha(context.Alpha);
}
