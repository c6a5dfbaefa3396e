/*
 * Drives the shop's page scroller through ShopFixture with simulated drags, flicks and direct
 * calls, then steps frames until the snap settles. Pages are 600 canvas units wide and content
 * moves left, so page n rests at x = -600n. CurrentIndex says which page is selected and CellIndex
 * where it sits in the row; the two part ways once pages are reordered or inserted.
 */
using Engine.Objects;
using Engine.UI;
using Game.SkinBehaviours;

namespace Game.Tests.Shop;

public sealed class ScrollSnapTests
{
    /// <summary>
    /// The trigger lies between 4 % and 6 % past the last whole page. So 0.04 falls back to 0 and
    /// 0.06 advances to 1, while 1.03 stays on 1 and 1.7 goes on to 2.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0)]
    [InlineData(0.06f, 1)]
    [InlineData(1.03f, 1)]
    [InlineData(1.7f, 2)]
    public void SlowDrag_MovesByWholePagesPastTheTriggerPercent_AndTheShopFollowsThePage(float pages, int expected)
    {
        using var shop = new ShopFixture();

        // Slow: well under the flick speed of one pixel per millisecond.
        shop.DragPager(pages, steps: Math.Max(6, (int)(pages * 60f)));
        // Fifteen frames of 0.02 s give the snap 0.3 s, enough to finish before positions are
        // read.
        shop.Frames(15);

        Assert.Equal(expected, shop.Pager.CurrentIndex);
        Assert.Equal(-600f * expected, shop.ContentX, 3);
        Assert.Equal((Skin.Type)expected, shop.Shop.currentType);
        Assert.Equal(Skin.TypeString((Skin.Type)expected), shop.Shop.categorieTitleText!.Text);
    }

    [Fact]
    public void Flick_ShorterThanTheTriggerPercent_StillMovesOnePage()
    {
        using var shop = new ShopFixture();

        // 20 pixels (3 % of a page) in 10 ms: two pixels per millisecond.
        shop.DragPager(20f / 600f, steps: 1, dt: 0.01f);
        shop.Frames(15);

        // 20 of 600 pixels is too short to trigger a page change by distance, so speed alone moved
        // it.
        Assert.Equal(1, shop.Pager.CurrentIndex);
        Assert.Equal(-600f, shop.ContentX, 3);
    }

    [Fact]
    public void SnapAnimation_TakesTheLerpTime_IgnoresThePointerMeanwhile_AndEndsOnThePage()
    {
        using var shop = new ShopFixture();
        var completed = 0;
        shop.Pager.OnLerpComplete += () => completed++;

        shop.Pager.SnapToNext();
        shop.Frames(5);
        Assert.True(shop.Pager.IsLerping);
        // After 0.1 s the content is between the pages; six more frames, 0.22 s in all, complete
        // the snap.
        Assert.InRange(shop.ContentX, -599f, -1f);
        Assert.False(shop.Pager.SceneObject.GetComponent<Engine.UI.AlphaGroup>()!.BlocksPointer);

        shop.Frames(6);
        Assert.False(shop.Pager.IsLerping);
        Assert.Equal(-600f, shop.ContentX, 3);
        Assert.Equal(1, completed);
        Assert.True(shop.Pager.SceneObject.GetComponent<Engine.UI.AlphaGroup>()!.BlocksPointer);
    }

    [Fact]
    public void WrapAround_BackwardsPastTheFirstPage_CountsToTheLast_AndMovesThatPageToTheFront()
    {
        // The option is set while the scene is being built, before the pager's first frame.
        using var shop = new ShopFixture(configure: c => c.scrollSnap!.wrapAround = true);
        var content = shop.Pager.Scroll.Content!.SceneObject;

        shop.Pager.SnapToPrev();
        shop.Frames(15);

        // Going back from page 0 selects page 2, but its object is moved to the front of the row.
        // It therefore occupies cell 0 and the content rests at x = 0.
        Assert.Equal(2, shop.Pager.CurrentIndex);
        Assert.Equal("Legendary", content.Children[0].Name);
        Assert.Equal(0, shop.Pager.CellIndex);
        Assert.Equal(0f, shop.ContentX, 3);
    }

    [Fact]
    public void PageListEdits_KeepTheCountTheWidthAndThePageOnScreen()
    {
        using var shop = new ShopFixture();
        var pager = shop.Pager;
        var content = pager.Scroll.Content!;
        pager.MoveToIndex(1);

        pager.PushLayoutElement(Page("Extra End"));
        Assert.Equal(4, pager.PageCount);
        Assert.Equal("Extra End", content.SceneObject.Children[^1].Name);
        Assert.Equal(2400f, content.Size.X, 3);

        pager.UnshiftLayoutElement(Page("Extra Front"));
        Assert.Equal("Extra Front", content.SceneObject.Children[0].Name);
        // The new front page pushes the visible one from cell 1 to cell 2. The content jumps from
        // -600 to -1200 with it, so the player sees no change.
        Assert.Equal(2, pager.CellIndex);
        Assert.Equal(-1200f, shop.ContentX, 3);

        // Removed pages leave the list at once, though their objects go at the frame's end.
        pager.ShiftLayoutElement();
        pager.PopLayoutElement();
        Assert.Equal(3, pager.PageCount);
        Assert.Equal(["Common", "Rare", "Legendary"], content.SceneObject.Children.Select(c => c.Name));
        Assert.Equal(1800f, content.Size.X, 3);
        // Removing the front page moves the visible one back from cell 2 to 1; removing the last
        // leaves it alone.
        Assert.Equal(1, pager.CellIndex);
        Assert.Equal(-600f, shop.ContentX, 3);

        static RectTransform Page(string name) => new SceneObject(name).AddComponent<RectTransform>();
    }
}
