/*
 * Checks the geometry of rects: how anchors, pivot, position, size, scale and the parent chain
 * combine into a window rect. Most tests set properties on rects under the fixture's canvas and
 * read WorldRect straight away, without running a frame or a layout pass. The canvas has a
 * reference size of 1280 by 720, which the expected numbers rely on. Rect space has y growing
 * upwards from the bottom left, window space has y growing downwards from the top left, so
 * expected tops are flipped.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// In the third row the pivot sits 5 left of and 5 above the bottom-right corner, at window
    /// (1275, 715), and a 50 by 50 box ending there starts at (1225, 665). With anchors apart, the
    /// size delta is added to the anchored span: 1280 - 20 = 1260 and 720 - 40 = 680 in the fourth
    /// row.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> window rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f), new RectF(540f, 310f, 200f, 100f) },
        { new(0f, 1f), new(0f, 1f), new(0f, 1f), new(10f, -20f), new(100f, 50f), new RectF(10f, 20f, 100f, 50f) },
        { new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-5f, 5f), new(50f, 50f), new RectF(1225f, 665f, 50f, 50f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -40f), new RectF(10f, 20f, 1260f, 680f) },
        { new(0f, 0f), new(0.5f, 1f), new(0f, 0f), new(0f, 0f), Vector2.Zero, new RectF(0f, 0f, 640f, 720f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void WorldRect_FollowsAnchorsPivotPositionAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, RectF expected)
    {
        using var ui = new UiFixture();
        var rect = UiFactory.Rect(ui.Canvas, "Box");
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        UiFixture.AssertRect(expected, rect.WorldRect);
    }

    [Fact]
    public void WorldRect_ComposesTheParentChainAndScalesAboutThePivot()
    {
        using var ui = new UiFixture();
        var parent = UiFactory.Rect(ui.Canvas, "Parent").Pin(Alignment.TopLeft, new Vector2(100f, -50f), new Vector2(400f, 200f));
        var child = UiFactory.Rect(parent, "Child").Stretch(new Padding(10f, 20f, 30f, 40f));
        // Pinning also puts the pivot at the chosen corner, so a zero offset lays the box inside
        // its parent: the child ends at (470, 210), and 50 less on both axes gives (420, 160).
        var grandchild = UiFactory.Rect(child, "Grandchild").Pin(Alignment.BottomRight, Vector2.Zero, new Vector2(50f, 50f));

        UiFixture.AssertRect(new RectF(100f, 50f, 400f, 200f), parent.WorldRect);
        UiFixture.AssertRect(new RectF(110f, 70f, 360f, 140f), child.WorldRect);
        UiFixture.AssertRect(new RectF(420f, 160f, 50f, 50f), grandchild.WorldRect);

        // Scale 2 about the parent's top-left pivot doubles everything below it, away from that corner.
        parent.LocalScale = new Vector2(2f, 2f);
        UiFixture.AssertRect(new RectF(100f, 50f, 800f, 400f), parent.WorldRect);
        UiFixture.AssertRect(new RectF(120f, 90f, 720f, 280f), child.WorldRect);
        Assert.Equal(new Vector2(2f, 2f), grandchild.WorldScale);
    }

    /// <summary>
    /// The match value blends the width ratio (0) with the height ratio (1). A 1280 by 1440 window
    /// has ratios 1 and 2, so the two ends give 1 and 2. At 0.5 the blend is geometric: ratios 0.5
    /// and 1 give the root of 0.5, about 0.7071, not the average 0.75.
    /// </summary>
    [Theory]
    [InlineData(2560f, 1440f, 0f, 2f)]
    [InlineData(1280f, 1440f, 0f, 1f)]
    [InlineData(1280f, 1440f, 1f, 2f)]
    [InlineData(640f, 720f, 0.5f, 0.70710677f)]
    public void Canvas_ScalesTheReferenceResolutionToTheWindow(float width, float height, float match, float expected)
    {
        using var ui = new UiFixture();
        ui.Canvas.MatchWidthOrHeight = match;
        ui.Ui.ScreenSize = new Vector2(width, height);
        var box = UiFactory.Rect(ui.Canvas, "Box").Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(100f, 100f));

        Assert.Equal(expected, ui.Canvas.EffectiveScale, 4);
        UiFixture.AssertRect(new RectF(0f, 0f, 100f * expected, 100f * expected), box.WorldRect);
        // Whatever the scale, the canvas itself has to cover the window exactly, even when its
        // shape differs from the reference.
        UiFixture.AssertRect(new RectF(0f, 0f, width, height), ui.Canvas.RectTransform.WorldRect);
    }

    [Fact]
    public void SetParent_KeepingWorldPosition_LeavesThePivotOnScreenWhereItWas()
    {
        using var ui = new UiFixture();
        var left = UiFactory.Rect(ui.Canvas, "Left").Pin(Alignment.MiddleLeft, new Vector2(100f, 0f), new Vector2(200f, 200f));
        var right = UiFactory.Rect(ui.Canvas, "Right").Pin(Alignment.MiddleRight, new Vector2(-100f, 0f), new Vector2(200f, 200f));
        right.LocalScale = new Vector2(0.5f, 0.5f);
        var item = UiFactory.Rect(left, "Item").Pin(Alignment.MiddleCenter, new Vector2(10f, 10f), new Vector2(40f, 40f));
        var before = item.WorldPosition;

        item.SetParent(right.SceneObject, keepWorldPosition: true);

        Assert.Equal(before.X, item.WorldPosition.X, 3);
        Assert.Equal(before.Y, item.WorldPosition.Y, 3);
        // Only the pivot's place is kept, not the size on screen: the 40 wide item takes on its
        // new parent's scale of 0.5 and shows 20 wide.
        Assert.Equal(20f, item.WorldRect.Width, 3);
    }

    [Fact]
    public void OffsetMinAndMax_AreTheCornersRelativeToTheAnchors()
    {
        using var ui = new UiFixture();
        var rect = UiFactory.Rect(ui.Canvas, "Box");
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        // OffsetMin is measured from the bottom-left anchor and OffsetMax from the top-right one.
        // The rect is 1280 - 10 - 30 = 1240 by 720 - 20 - 40 = 660, and its window top is 40,
        // taken from OffsetMax.
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-30f, -40f);

        UiFixture.AssertRect(new RectF(10f, 40f, 1240f, 660f), rect.WorldRect);
        // Reading the first offset again shows that setting OffsetMax afterwards left the opposite
        // corner alone.
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
    }

    [Fact]
    public void SafeAreaAnchors_FitTheSafeAreaInRectSpace_AndRefuseABrokenOne()
    {
        using var ui = new UiFixture();
        Assert.Equal((Vector2.Zero, Vector2.One), ui.Canvas.SafeAreaAnchors());

        // This area leaves a tenth of the window free on each side, so the anchors come out near
        // (0.1, 0.1) and (0.9, 0.9), and a rect using them covers the area again.
        ui.Ui.SafeArea = new RectF(128f, 72f, 1024f, 576f);
        var (min, max) = ui.Canvas.SafeAreaAnchors()!.Value;
        var fitted = UiFactory.Rect(ui.Canvas, "Safe");
        fitted.SetAnchors(min, max);
        UiFixture.AssertRect(new RectF(128f, 72f, 1024f, 576f), fitted.WorldRect);

        // A NaN would spread into the layout through the anchors, so the result is null, and
        // callers must check for it before using the pair.
        ui.Ui.SafeArea = new RectF(float.NaN, 0f, 100f, 100f);
        Assert.Null(ui.Canvas.SafeAreaAnchors());
    }
}
