using System.Numerics;

namespace Engine.UI.Layout;

public enum GridConstraint
{
    /// <summary>As many columns as fit the group's width.</summary>
    Flexible,
    FixedColumns,

    /// <summary>A fixed number of rows; the grid grows sideways (a row of pages).</summary>
    FixedRows,
}

/// <summary>Children in cells of one size, left to right and then down.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gaps between columns (x) and rows (y), in canvas units.</summary>
    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>Columns or rows, for the fixed constraints.</summary>
    public int ConstraintCount { get; set; } = 1;

    /// <summary>Columns and rows the children fill now.</summary>
    public (int Columns, int Rows) Shape(int count)
    {
        if (count == 0)
        {
            return (0, 0);
        }

        var fixedCount = Math.Max(1, ConstraintCount);
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumns:
                columns = fixedCount;
                break;
            case GridConstraint.FixedRows:
                columns = (count + fixedCount - 1) / fixedCount;
                break;
            default:
                var inner = RectTransform.Size.X - Padding.Horizontal;
                columns = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }

        columns = Math.Min(columns, count);
        return (columns, (count + columns - 1) / columns);
    }

    protected override void Arrange(IReadOnlyList<RectTransform> items)
    {
        var (columns, rows) = Shape(items.Count);
        var block = new Vector2(
            (columns * CellSize.X) + (Math.Max(0, columns - 1) * Spacing.X),
            (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y));
        var size = RectTransform.Size;
        var free = new Vector2(size.X - Padding.Horizontal - block.X, size.Y - Padding.Vertical - block.Y);
        var fractions = ChildAlignment.Fractions();
        var origin = FitToContent
            ? new Vector2(Padding.Left, Padding.Top)
            : new Vector2(Padding.Left + (free.X * fractions.X), Padding.Top + (free.Y * fractions.Y));

        for (var i = 0; i < items.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(items[i], origin.X + (column * (CellSize.X + Spacing.X)), origin.Y + (row * (CellSize.Y + Spacing.Y)), CellSize);
        }

        if (Constraint == GridConstraint.Flexible)
        {
            Fit(null, block.Y + Padding.Vertical);
        }
        else
        {
            Fit(block.X + Padding.Horizontal, block.Y + Padding.Vertical);
        }
    }
}
