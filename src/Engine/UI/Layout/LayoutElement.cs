using Engine.Objects;

namespace Engine.UI.Layout;

/// <summary>Tells the layout group above how to treat this child.</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class LayoutElement : Component
{
    /// <summary>Left where it is: the group neither moves nor counts it (a badge over a cell).</summary>
    public bool IgnoreLayout { get; set; }
}
