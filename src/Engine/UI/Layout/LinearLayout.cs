using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>Children in a row or a column, each keeping its own length unless the group shares its length out.</summary>
public abstract class LinearLayout : LayoutGroup
{
    /// <summary>Gap between neighbours, in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Share the group's length equally among the children instead of keeping theirs.</summary>
    public bool ExpandChildLength { get; set; }

    /// <summary>Stretch children across the group's other axis instead of keeping their thickness.</summary>
    public bool ExpandChildThickness { get; set; }

    protected abstract bool IsVertical { get; }

    protected override void Arrange(IReadOnlyList<RectTransform> items)
    {
        var size = RectTransform.Size;
        var vertical = IsVertical;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var innerLength = vertical ? inner.Y : inner.X;
        var innerThickness = vertical ? inner.X : inner.Y;
        var gaps = Spacing * Math.Max(0, items.Count - 1);
        var shared = items.Count > 0 ? MathF.Max(0f, (innerLength - gaps) / items.Count) : 0f;

        var total = gaps;
        foreach (var item in items)
        {
            total += ExpandChildLength ? shared : Length(item.Size, vertical);
        }

        var fractions = ChildAlignment.Fractions();
        var along = (vertical ? Padding.Top : Padding.Left) + ((innerLength - total) * (vertical ? fractions.Y : fractions.X));
        if (FitToContent)
        {
            along = vertical ? Padding.Top : Padding.Left;
        }

        foreach (var item in items)
        {
            var own = item.Size;
            var length = ExpandChildLength ? shared : Length(own, vertical);
            var thickness = ExpandChildThickness ? innerThickness : Length(own, !vertical);
            var across = (vertical ? Padding.Left : Padding.Top) + ((innerThickness - thickness) * (vertical ? fractions.X : fractions.Y));
            if (vertical)
            {
                Place(item, across, along, new Vector2(thickness, length));
            }
            else
            {
                Place(item, along, across, new Vector2(length, thickness));
            }

            along += length + Spacing;
        }

        if (vertical)
        {
            Fit(null, total + Padding.Vertical);
        }
        else
        {
            Fit(total + Padding.Horizontal, null);
        }
    }

    private static float Length(Vector2 size, bool vertical) => vertical ? size.Y : size.X;
}

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    protected override bool IsVertical => false;
}

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    protected override bool IsVertical => true;
}
