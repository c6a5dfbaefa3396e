using Engine.Objects;

namespace Engine.UI;

/// <summary>Clips the drawing of this object's children to its rect, and the pointer with it (a scroll view's viewport).</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class RectClip : Component
{
}
