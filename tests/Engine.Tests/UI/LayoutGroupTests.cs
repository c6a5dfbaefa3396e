/*
 * Checks how the vertical, horizontal and grid layout components place and size the children of a
 * rect. A test builds a small tree under a fixture's canvas, sets up one layout on the parent,
 * runs UpdateLayout once and then compares the children's WorldRect with numbers worked out by
 * hand. The settings and children must be in place before that call, since the assertions read the
 * result of that single pass. Window rects have y growing downwards, while pinned offsets have y
 * growing upwards.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The column's top-left lands at window (100, 50). Padding is left 10, top 20, right 30,
    /// bottom 40, so rows start at (110, 70) and are 300 - 10 - 30 = 260 wide. Tops follow as 70,
    /// then 70 + 50 + 5 = 125, then 125 + 30 + 5 = 160.
    /// </summary>
    [Fact]
    public void Vertical_StacksChildrenWithSpacingAndPadding_AndFitsItsHeight()
    {
        using var ui = new UiFixture();
        var column = UiFactory.Rect(ui.Canvas, "Column").Pin(Alignment.TopLeft, new Vector2(100f, -50f), new Vector2(300f, 10f));
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.Padding = new Padding(10f, 20f, 30f, 40f);
        layout.Spacing = 5f;
        layout.ExpandChildThickness = true;
        layout.FitToContent = true;
        var rows = new[] { 50f, 30f, 70f }.Select((h, i) => Sized(column, $"Row {i}", new Vector2(0f, h))).ToList();
        var ignored = Sized(column, "Badge", new Vector2(10f, 10f));
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // An inactive child must add neither height nor spacing; if it counted, the fitted height
        // would come out 505 too large.
        Sized(column, "Hidden", new Vector2(0f, 500f)).SceneObject.SetActive(false);

        ui.Ui.UpdateLayout();

        UiFixture.AssertRect(new RectF(110f, 70f, 260f, 50f), rows[0].WorldRect);
        UiFixture.AssertRect(new RectF(110f, 125f, 260f, 30f), rows[1].WorldRect);
        UiFixture.AssertRect(new RectF(110f, 160f, 260f, 70f), rows[2].WorldRect);
        // The pinned height of 10 is replaced by the fitted one: padding, three rows and only two
        // gaps, 220 in all.
        Assert.Equal(20f + 50f + 5f + 30f + 5f + 70f + 40f, column.Height, 3);
        Assert.Equal(new Vector2(10f, 10f), ignored.Size);
    }

    /// <summary>
    /// The children and their gap take 100 + 10 + 140 = 250 of the 500 width and 50 of the 100
    /// height. That leaves 250 by 50 free, of which the start takes none, the middle half (125, 25)
    /// and the end everything.
    /// </summary>
    [Theory]
    [InlineData(Alignment.TopLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 125f, 25f)]
    [InlineData(Alignment.BottomRight, 250f, 50f)]
    public void Horizontal_PlacesTheRowByChildAlignment(Alignment alignment, float x, float y)
    {
        using var ui = new UiFixture();
        var row = UiFactory.Rect(ui.Canvas, "Row").Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(500f, 100f));
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10f;
        layout.ChildAlignment = alignment;
        var a = Sized(row, "A", new Vector2(100f, 50f));
        var b = Sized(row, "B", new Vector2(140f, 50f));

        ui.Ui.UpdateLayout();

        UiFixture.AssertRect(new RectF(x, y, 100f, 50f), a.WorldRect);
        UiFixture.AssertRect(new RectF(x + 110f, y, 140f, 50f), b.WorldRect);
    }

    [Fact]
    public void Horizontal_CanShareItsWidthOut()
    {
        using var ui = new UiFixture();
        var row = UiFactory.Rect(ui.Canvas, "Row").Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(320f, 40f));
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10f;
        // Two gaps of 10 leave 300 of the 320 width, so three cells get 100 each and start at 0,
        // 110 and 220. Their own 5 by 5 size is overridden on both axes.
        layout.ExpandChildLength = true;
        layout.ExpandChildThickness = true;
        var cells = Enumerable.Range(0, 3).Select(i => Sized(row, $"C{i}", new Vector2(5f, 5f))).ToList();

        ui.Ui.UpdateLayout();

        Assert.Equal([0f, 110f, 220f], cells.Select(c => c.WorldRect.X));
        Assert.All(cells, c => Assert.Equal(new Vector2(100f, 40f), c.WorldRect.Size));
    }

    [Fact]
    public void Grid_FillsRowsOfCells_AsManyColumnsAsFit()
    {
        using var ui = new UiFixture();
        var grid = UiFactory.Rect(ui.Canvas, "Grid").Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(350f, 400f));
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100f, 80f);
        layout.Spacing = new Vector2(10f, 20f);
        layout.Padding = Padding.All(5f);
        var cells = Enumerable.Range(0, 5).Select(i => Sized(grid, $"Cell {i}", Vector2.Zero)).ToList();

        ui.Ui.UpdateLayout();

        // Padding leaves 340 of the width. Three columns need 3 * 100 + 2 * 10 = 320 and fit, four
        // would need 430, so five cells make 3 columns and 2 rows. The second row starts at 5 + 80
        // + 20 = 105.
        Assert.Equal((3, 2), layout.Shape(5));
        Assert.Equal(
            [(5f, 5f), (115f, 5f), (225f, 5f), (5f, 105f), (115f, 105f)],
            cells.Select(c => (c.WorldRect.X, c.WorldRect.Y)));
        Assert.All(cells, c => Assert.Equal(new Vector2(100f, 80f), c.Size));
    }

    [Fact]
    public void Grid_WithOneFixedRow_LinesPagesUpSideways_AndFitsItsWidth()
    {
        using var ui = new UiFixture();
        var pages = UiFactory.Rect(ui.Canvas, "Pages");
        pages.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        // With the pivot on the left edge, fitting the width to 3 * 1280 = 3840 grows the rect to
        // the right only, so the first page stays at x 0.
        pages.Pivot = new Vector2(0f, 0.5f);
        var layout = pages.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(1280f, 720f);
        layout.Constraint = GridConstraint.FixedRows;
        layout.ConstraintCount = 1;
        layout.FitToContent = true;
        var cells = Enumerable.Range(0, 3).Select(i => Sized(pages, $"Page {i}", Vector2.Zero)).ToList();

        ui.Ui.UpdateLayout();

        Assert.Equal([0f, 1280f, 2560f], cells.Select(c => c.WorldRect.X));
        Assert.Equal(3840f, pages.Width, 3);
    }

    /// <summary>
    /// The layouts without an expand option keep this size, as in the alignment test; the grid
    /// replaces it with CellSize, which is why grid children pass zero.
    /// </summary>
    private static RectTransform Sized(RectTransform parent, string name, Vector2 size)
    {
        var rect = UiFactory.Rect(parent, name);
        rect.SizeDelta = size;
        return rect;
    }
}
