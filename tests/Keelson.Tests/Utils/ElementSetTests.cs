/*
 * Checks the element sets that turn a list of values into rows copied from a template: the pooled
 * set, the star bar built on it, and the scrolling set that reuses a few rows for a long list.
 * Tests build the objects in code on a canvas in the fixture's scene, call SetUp with values, then
 * read back the rows and their values. Log texts are read through the fixture.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Events;
using Keelson.Tests.Windows.Support;
using Keelson.Utils.UI;

namespace Keelson.Tests.Utils;

public sealed class ElementSetTests : IDisposable
{
    private readonly WindowsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>A row that counts its set-ups and initialisations.</summary>
    public sealed class NumberRow : ElementFor<int>
    {
        public int Inits { get; private set; }

        /// <summary>
        /// Counting here lets a test tell a reused row, which stays at one, from a row initialised
        /// again on a later SetUp.
        /// </summary>
        public override void Init() => Inits++;
    }

    public sealed class OtherRow : ElementFor<string>;

    /// <summary>
    /// The set's element field is left unassigned, so the set has to find its template among its
    /// children. Without a template the set has no child at all, which is the case the error test
    /// needs.
    /// </summary>
    private ElementSet NewSet(bool withTemplate = true)
    {
        var canvas = UiFactory.Canvas(fixture.Scene, "Canvas");
        var set = UiFactory.Rect(canvas, "Numbers").SceneObject.AddComponent<ElementSet>();
        if (withTemplate)
        {
            UiFactory.Rect(set.SceneObject, "Row").SceneObject.AddComponent<NumberRow>();
        }

        return set;
    }

    private static int[] ShownValues(ElementSet set) => [.. set.GetActiveElements<NumberRow>().Select(row => row.Value)];

    [Fact]
    public void SetUp_WithFewerValues_HidesTheRestAndKeepsThePool()
    {
        var set = NewSet();

        set.SetUp<NumberRow, int>([1, 2, 3, 4, 5]);
        set.SetUp<NumberRow, int>([7, 8, 9]);

        // Five rows were made for the first list and stay pooled when three values follow; the two
        // spare rows are only hidden. The template itself stays inactive and is not counted among
        // the elements.
        Assert.Equal(5, set.elements.Count);
        Assert.Equal(3, set.ActiveElementsCount);
        Assert.Equal([7, 8, 9], ShownValues(set));
        Assert.False(set.element!.SceneObject.ActiveSelf);
        Assert.All(set.elements, row => Assert.Equal(1, ((NumberRow)row).Inits));

        // Six values against a pool of five add a single row. Valid indexes are then 0 to 5, so
        // index 6 throws, whereas a valid index asked for as the wrong row type gives null.
        set.SetUp<NumberRow, int>([1, 2, 3, 4, 5, 6]);
        Assert.Equal(6, set.elements.Count);
        Assert.Equal([1, 2, 3, 4, 5, 6], ShownValues(set));
        Assert.Equal(5, set.GetElementAt<NumberRow>(4)!.Value);
        Assert.Null(set.GetElementAt<OtherRow>(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.GetElementAt<NumberRow>(6));
    }

    [Fact]
    public void SetUp_WithAClickHandlerTwice_CallsItOncePerClick()
    {
        var set = NewSet();
        var clicks = new List<int>();
        void OnClick(ElementFor<int> row) => clicks.Add(row.Value);

        set.SetUp<NumberRow, int>([1, 2], OnClick);
        set.SetUp<NumberRow, int>([3, 4], OnClick);
        // Row 1 holds 4 after the second SetUp. If the handler were added again on reuse, this one
        // click would record 4 twice.
        set.GetElementAt<NumberRow>(1)!.OnPointerClick(new PointerEventData());

        Assert.Equal([4], clicks);

        // Row 0 holds 3, so a click that got through would add 3 to the list.
        set.GetElementAt<NumberRow>(0)!.Interactable = false;
        set.GetElementAt<NumberRow>(0)!.OnPointerClick(new PointerEventData());
        Assert.Equal([4], clicks);
    }

    [Fact]
    public void SetUp_WithoutATemplateOrWithTheWrongOne_LogsAndShowsNothing()
    {
        var empty = NewSet(withTemplate: false);
        empty.SetUp<NumberRow, int>([1]);

        var wrong = NewSet();
        // Both sets come from NewSet with the same name; renaming this one shows that the message
        // names the set it concerns.
        wrong.SceneObject.Name = "Words";
        wrong.SetUp<OtherRow, string>(["a"]);

        Assert.Equal(
            [
                "Cannot init ElementSet <b>Numbers</b>, element source is null!",
                "Cannot init ElementSet <b>Words</b> for type <b>OtherRow</b>!  <b>Row</b> does not have this component attached!",
            ],
            fixture.Errors);
        Assert.Empty(empty.elements);
        Assert.Empty(wrong.elements);
    }

    [Fact]
    public void StarBar_ShowsTotalStarsWithTheFirstOnesLit()
    {
        var canvas = UiFactory.Canvas(fixture.Scene, "Canvas");
        var bar = UiFactory.Rect(canvas, "Stars").SceneObject.AddComponent<StarBar>();
        var set = UiFactory.Rect(bar, "Set").SceneObject.AddComponent<ElementSet>();
        var star = UiFactory.Rect(set.SceneObject, "Star").SceneObject.AddComponent<StarElement>();
        // The reference is set on the template only. The expected mix of lit and unlit stars needs
        // the copies to point at their own Lit child, not at the template's.
        star.activeStar = UiFactory.Rect(star, "Lit").SceneObject;
        bar.starsSet = set;

        bar.SetUp((2, 5));

        var stars = set.GetActiveElements<StarElement>();
        Assert.Equal(5, stars.Count);
        Assert.Equal([true, true, false, false, false], stars.Select(s => s.activeStar!.ActiveSelf));
    }

    /// <summary>
    /// A view 250 high shows five rows of 50, and one extra row covers the partly scrolled edge,
    /// which makes six. The content is still sized for the full list, 100 × 50 = 5000, so that the
    /// scroll range is right.
    /// </summary>
    [Fact]
    public void InfiniteList_Of100Values_KeepsSixRowsAndRecyclesThemBothWays()
    {
        var canvas = UiFactory.Canvas(fixture.Scene, "Canvas");
        var scroll = UiFactory.ScrollView(canvas, "List");
        scroll.RectTransform.SizeDelta = new Vector2(300f, 250f);
        // The set positions its rows itself; an active layout group would move them again.
        scroll.Content!.GetComponent<Engine.UI.Layout.LayoutGroup>()!.Enabled = false;
        var set = scroll.Content.SceneObject.AddComponent<InfiniteElementSet>();
        set.scrollRect = scroll;
        var row = UiFactory.Rect(scroll.Content, "Row");
        row.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        row.Pivot = new Vector2(0.5f, 1f);
        row.SizeDelta = new Vector2(0f, 50f);
        set.element = row.SceneObject.AddComponent<NumberRow>();
        var values = Enumerable.Range(0, 100).ToList();

        set.SetUp<NumberRow, int>(values, static (value, element) => element.SetUp(value));
        Assert.Equal(6, set.VisibleElementCount);
        Assert.Equal(5_000f, scroll.Content.Height);
        Assert.Equal([0, 1, 2, 3, 4, 5], RowsTopDown(set));

        // Offset 95 × 50 = 4750 is the very end, since 4750 + 250 = 5000. Rows 95 to 99 fill the
        // view and 94 is the spare one above. Row 99 sits at -4950 because the rows are anchored
        // to the top and Y falls by 50 a row.
        scroll.Content.AnchoredPosition = new Vector2(0f, 95f * 50f);
        set.UpdateElements<NumberRow, int>();
        Assert.Equal(6, set.elements.Count);
        Assert.Equal([94, 95, 96, 97, 98, 99], RowsTopDown(set));
        Assert.Equal(99 * -50f, set.CurrentElements[^1].RectTransform.AnchoredPosition.Y);

        scroll.Content.AnchoredPosition = Vector2.Zero;
        set.UpdateElements<NumberRow, int>();
        Assert.Equal([0, 1, 2, 3, 4, 5], RowsTopDown(set));
        Assert.Equal(6, set.elements.Count);
    }

    /// <summary>
    /// Orders by position instead of list order, so a recycled row with the right value in the
    /// wrong place fails the comparison.
    /// </summary>
    private static int[] RowsTopDown(InfiniteElementSet set) =>
        [.. set.CurrentElements.OrderByDescending(e => e.RectTransform.AnchoredPosition.Y).Select(e => ((NumberRow)e).Value)];
}
