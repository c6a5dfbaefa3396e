/*
 * Checks what the UI sends to a painter: the order of the calls, their colours, clips and rects.
 * Tests build images on one or two canvases, call the fixture's Draw and inspect the list of calls
 * on the painter it returns. Changes made between two draws have to show in the second, so a test
 * can draw, alter the tree and draw again.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Painting;

namespace Engine.Tests.UI;

public sealed class RendererTests
{
    [Fact]
    public void Draw_GoesParentsFirstThenChildrenInOrder_AndLayersBySortingOrder()
    {
        using var ui = new UiFixture(sortingOrder: 10);
        var back = UiFactory.Canvas(ui.Scene, "Back", sortingOrder: -1);
        UiFactory.Image(back, "Backdrop", Color.Black);
        var parent = UiFactory.Image(ui.Canvas, "Parent", Color.Red);
        UiFactory.Image(parent, "Child", Color.Green);
        UiFactory.Image(ui.Canvas, "Sibling", Color.Blue);

        // Back is created later but has the lower sorting order, so its black comes first. Green
        // comes before blue because a parent's whole subtree is drawn before the next sibling.
        Assert.Equal([Color.Black, Color.Red, Color.Green, Color.Blue], Fills(ui.Draw()));

        parent.SceneObject.SetAsLastSibling();
        Assert.Equal([Color.Black, Color.Blue, Color.Red, Color.Green], Fills(ui.Draw()));
    }

    [Fact]
    public void AlphaGroups_MultiplyDownTheTree_AndHideAtZero()
    {
        using var ui = new UiFixture();
        var outer = UiFactory.Image(ui.Canvas, "Outer", Color.White);
        outer.SceneObject.AddComponent<AlphaGroup>().Alpha = 0.5f;
        var inner = UiFactory.Image(outer, "Inner", Color.White.WithAlpha(0.8f));
        var innerGroup = inner.SceneObject.AddComponent<AlphaGroup>();
        innerGroup.Alpha = 0.5f;

        // The inner image gets 0.8 * 0.5 * 0.5 = 0.2. Comparing floats exactly works here because
        // halving them loses nothing.
        Assert.Equal([0.5f, 0.2f], ui.Draw().Calls.Select(c => c.Color.A));

        innerGroup.Alpha = 0f;
        Assert.Single(ui.Draw().Calls);
    }

    [Fact]
    public void RectClip_ClipsChildrenButNotItself()
    {
        using var ui = new UiFixture();
        var viewport = UiFactory.Image(ui.Canvas, "Viewport", Color.Gray);
        viewport.RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(100f, 100f));
        viewport.SceneObject.AddComponent<RectClip>();
        UiFactory.Image(viewport, "Item", Color.Red).RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(300f, 50f));

        var calls = ui.Draw().Calls;

        // The clip is pushed after the viewport's own fill and popped after its children, so the
        // viewport's background stays unclipped while the item is held to 100 by 100.
        Assert.Equal([PaintKind.FillRect, PaintKind.PushClip, PaintKind.FillRect, PaintKind.PopClip], calls.Select(c => c.Kind));
        Assert.Null(calls[0].Clip);
        Assert.Equal(new RectF(0f, 0f, 100f, 100f), calls[2].Clip);
    }

    [Fact]
    public void FilledImage_DrawsOnlyItsFillFromTheStartOfItsDirection()
    {
        using var ui = new UiFixture();
        var bar = UiFactory.Image(ui.Canvas, "Bar", Color.Green);
        bar.RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(200f, 20f));
        bar.Mode = ImageMode.Filled;
        bar.FillAmount = 0.25f;

        // A quarter of 200 is 50. Filled from the right, the piece starts at 200 - 50 = 150
        // instead of 0.
        Assert.Equal(new RectF(0f, 0f, 50f, 20f), ui.Draw().Calls.Single().Rect);

        bar.FillDirection = FillDirection.RightToLeft;
        Assert.Equal(new RectF(150f, 0f, 50f, 20f), ui.Draw().Calls.Single().Rect);

        // A NaN amount must count as nothing to draw rather than reach the painter as a broken
        // rect.
        bar.FillAmount = float.NaN;
        Assert.Empty(ui.Draw().Calls);
    }

    [Fact]
    public void Draw_FollowsTheWindowSizeOfThePainter()
    {
        using var ui = new UiFixture();
        UiFactory.Image(ui.Canvas, "Corner", Color.White).RectTransform.Pin(Alignment.BottomRight, Vector2.Zero, new Vector2(100f, 100f));

        // Twice the reference size scales the canvas by 2, so the image becomes 200 by 200 and
        // starts at 2560 - 200 = 2360 and 1440 - 200 = 1240.
        var call = ui.Draw(new Vector2(2560f, 1440f)).Calls.Single();

        Assert.Equal(new RectF(2360f, 1240f, 200f, 200f), call.Rect);
    }

    /// <summary>
    /// Takes the colour of every call whatever its kind, so it suits only trees that draw plain
    /// fills, with no clips or text.
    /// </summary>
    private static List<Color> Fills(RecordingPainter painter) => painter.Calls.Select(c => c.Color).ToList();
}
