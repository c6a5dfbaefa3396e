using System.Numerics;
using Engine.Objects;

namespace Engine.UI.Layout;

/// <summary>
/// Places its active children (those not marked to be ignored) inside its rect, in child order,
/// every frame before the pointer is tested and before drawing. Placed children are anchored to
/// the group's top-left corner; their own pivots are respected.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> children = [];

    public Padding Padding { get; set; }

    /// <summary>Where the children, as a block, sit in the free space.</summary>
    public Alignment ChildAlignment { get; set; } = Alignment.TopLeft;

    /// <summary>Grow or shrink this rect to hold its children (scroll view content).</summary>
    public bool FitToContent { get; set; }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        children.Clear();
        foreach (var child in SceneObject.Children)
        {
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect && child.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
            {
                children.Add(rect);
            }
        }

        Arrange(children);
    }

    protected abstract void Arrange(IReadOnlyList<RectTransform> items);

    /// <summary>Puts <paramref name="child"/> at (<paramref name="x"/>, <paramref name="y"/>) from this rect's top-left, y down, with the given size.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + (size.X * child.Pivot.X), -(y + (size.Y * (1f - child.Pivot.Y))));
    }

    /// <summary>Resizes this rect (keeping its pivot in place) when fitting to content.</summary>
    protected void Fit(float? width, float? height)
    {
        if (!FitToContent)
        {
            return;
        }

        var rect = RectTransform;
        var size = rect.Size;
        rect.Size = new Vector2(width ?? size.X, height ?? size.Y);
    }
}
