/*
 * Checks that a label's text layout is reused between draws, both for cost and for correctness.
 * The first test counts bytes allocated while a label pulses, using a painter that allocates
 * nothing of its own. The second compares a label rescaled after its first draw with one that had
 * the final scale from the start. Together they guard both sides of the reuse: it must save the
 * work, yet not shift the text.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.UI;
using Engine.UI.Painting;

namespace Engine.Tests.UI;

public sealed class LabelReuseTests
{
    [Fact]
    public void Label_DrawnFrameAfterFrame_WhilePulsing_AllocatesNothing()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Label(ui.Canvas, "Tap", "TAP <b>TO</b> PLAY", 40f, alignment: Alignment.MiddleCenter);
        label.RectTransform.Pin(Alignment.MiddleCenter, Vector2.Zero, new Vector2(400f, 60f));
        var painter = new SilentPainter();
        // This draw comes before the measurement because the first one has to lay the text out,
        // which may allocate. It also counts towards the total of 21 draws below.
        UiRenderer.Draw(ui.Host, painter);

        // The counter covers this thread only, so drawing has to stay on it for the result to mean
        // anything. Nothing inside the loop may allocate, including test code added later.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // The scale swings between 0.95 and 1.05, small enough steps for the existing layout
            // to serve.
            label.RectTransform.LocalScale = new Vector2(1f + (MathF.Sin(i * 0.5f) * 0.05f));
            UiRenderer.Draw(ui.Host, painter);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The bold tag splits the text into three runs, each drawn by its own call, so 21 draws
        // make 63. This proves that the label was really drawn and not skipped.
        Assert.Equal(21 * 3, painter.Texts);
    }

    [Theory]
    [InlineData(1.1f)]
    [InlineData(0.8f)]
    [InlineData(2f)]  // too far from the last size: laid out again
    public void Label_SeenLargerOrSmaller_PlacesItsTextWhereAFreshLayoutWould(float scale)
    {
        using var ui = new UiFixture();
        var reused = UiFactory.Label(ui.Canvas, "Reused", "Place 1 of 6 and <link=x>more</link>", 30f, alignment: Alignment.MiddleRight);
        reused.RectTransform.Pin(Alignment.TopLeft, new Vector2(20f, 20f), new Vector2(500f, 50f));
        // Drawn once at normal size so that there is a layout to reuse; without it the label would
        // be laid out fresh and the comparison would prove nothing.
        _ = ui.Draw();
        reused.RectTransform.LocalScale = new Vector2(scale);
        var again = ui.Draw().Calls.Where(c => c.Kind == PaintKind.Text).ToList();

        // A separate fixture keeps the first label out of the expected calls.
        using var other = new UiFixture();
        var fresh = UiFactory.Label(other.Canvas, "Fresh", "Place 1 of 6 and <link=x>more</link>", 30f, alignment: Alignment.MiddleRight);
        fresh.RectTransform.Pin(Alignment.TopLeft, new Vector2(20f, 20f), new Vector2(500f, 50f));
        fresh.RectTransform.LocalScale = new Vector2(scale);
        var expected = other.Draw().Calls.Where(c => c.Kind == PaintKind.Text).ToList();

        // Comparing the texts first also proves that both lists have the same length, which the
        // indexed loop relies on.
        Assert.Equal(expected.Select(c => c.Text), again.Select(c => c.Text));
        for (var i = 0; i < expected.Count; i++)
        {
            // One unit of tolerance allows for small differences between stretched and freshly
            // measured text.
            UiFixture.AssertRect(expected[i].Rect, again[i].Rect, tolerance: 1f);
        }
    }

    /// <summary>
    /// Counts text calls in a plain number and keeps no record of them, since a growing list would
    /// show up as allocations in the measurement.
    /// </summary>
    private sealed class SilentPainter : IPainter2D
    {
        public int Texts { get; private set; }

        public Vector2 ScreenSize => UiSystem.DEFAULT_SCREEN_SIZE;

        public void FillRect(RectF rect, Color color)
        {
        }

        public void FillRoundedRect(RectF rect, float radius, Color color)
        {
        }

        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void DrawTexture(Texture texture, RectF destination, RectF? source, Color tint)
        {
        }

        public void DrawTextureNineSlice(Texture texture, RectF destination, Vector4 borders, Color tint)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false) => Texts++;

        /// <summary>
        /// Width grows in proportion to length and size, so 4 characters at size 40 measure 80 by
        /// 40, and the result is a struct that needs no heap memory.
        /// </summary>
        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
