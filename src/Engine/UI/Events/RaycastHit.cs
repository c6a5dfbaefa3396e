using Engine.Painting2D;
using Engine.Objects;
using Engine.UI.Graphics;

namespace Engine.UI.Events;

/// <summary>The graphic the pointer is over, the canvas layer it belongs to, and where it was drawn.</summary>
public readonly record struct RaycastHit(Graphic Graphic, Canvas Canvas, RectF Rect)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
