/*
 * Checks text from markup to painted runs: parsing into spans, wrapping into lines, cutting with
 * an ellipsis, aligning and finding links. The first two tests call the parser and the line
 * builder directly; the others draw a label through the fixture and read the text calls of the
 * painter. Expected widths come from the approximate measurer at size 20, so they don't depend on
 * an installed font.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Painting;
using Engine.UI.Typography;

namespace Engine.Tests.UI;

public sealed class TextTests
{
    // With the approximate measurer at size 20: 'a' is 10 px wide and a space 6 px.
    [Theory]
    [InlineData("aaaa bbbb cccc", 100f, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaa bbbb cccc", 1000f, new[] { "aaaa bbbb cccc" })]
    [InlineData("aaaaaaaaaaaa", 50f, new[] { "aaaaa", "aaaaa", "aa" })]
    [InlineData("one\n\ntwo", 1000f, new[] { "one", "", "two" })]
    [InlineData("aaaa     bbbb", 60f, new[] { "aaaa", "bbbb" })]
    public void Layout_WrapsAtWordsAndBreaksLongWords(string text, float width, string[] expected)
    {
        var layout = TextLayout.Build(RichText.Parse(text), 20f, width, ApproximateTextMeasurer.INSTANCE);

        // A line can consist of several runs, so they are joined first. Only trailing spaces are
        // trimmed, so a wrapped line that began with the spaces before it would still fail, as in
        // the last case.
        Assert.Equal(expected, layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text)).TrimEnd()));
        // A line may exceed the width only if it holds a single run; 0.01 absorbs rounding.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f || l.Runs.Count == 1));
    }

    [Fact]
    public void RichText_ReadsBoldLinksAndColours_AndShowsAnythingElseAsWritten()
    {
        // Styles nest: the bold part inside the link carries both the bold flag and the link name,
        // and the link goes on until its own closing tag.
        var spans = RichText.Parse("Read <b>the</b> <link=\"terms\">terms <b>now</b></link><color=#FF0000>!</color>");

        Assert.Equal(
            [("Read ", false, null), ("the", true, null), (" ", false, null), ("terms ", false, "terms"), ("now", true, "terms"), ("!", false, null)],
            spans.Select(s => (s.Text, s.Bold, s.Link)));
        Assert.Equal(Color.Red, spans[^1].Color);
        // An unknown tag and a closing tag with nothing to close stay visible, while an unclosed
        // bold tag is consumed and applies up to the end of the text.
        Assert.Equal("a < b <i>x</i> </b> open", RichText.Strip("a < b <i>x</i> </b> <b>open"));
        Assert.True(RichText.Parse("<b>open").Single().Bold);
        Assert.Equal("2 < 3 and <i>x</i>", RichText.Strip("2 < 3 and <i>x</i>"));
    }

    [Fact]
    public void LinkAt_FindsTheLinkUnderThePointer_PerLink()
    {
        using var ui = new UiFixture();
        // The link names are written without quotes here and with quotes in the parser test; both
        // forms must be read.
        var label = UiFactory.Label(ui.Canvas, "Terms", "See <link=terms>terms</link> and <link=privacy>privacy</link>", 20f, alignment: Alignment.TopLeft);
        label.RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(1000f, 40f));

        var painter = ui.Draw();
        var runs = painter.Calls.Where(c => c.Kind == PaintKind.Text).ToList();
        var terms = runs.Single(r => r.Text == "terms").Rect;
        var privacy = runs.Single(r => r.Text == "privacy").Rect;

        Assert.Equal("terms", label.LinkAt(terms.Center));
        Assert.Equal("privacy", label.LinkAt(privacy.Center));
        Assert.Null(label.LinkAt(new Vector2(5f, 10f)));
        // One line call for each link, so plain text between them gets no underline.
        Assert.Equal(2, painter.Calls.Count(c => c.Kind == PaintKind.Line));
    }

    [Fact]
    public void Ellipsis_KeepsTheLinesThatFitAndMarksTheCut()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Label(ui.Canvas, "Long", "aaaa bbbb cccc dddd eeee", 20f, alignment: Alignment.TopLeft);
        label.LineSpacing = 1f;
        label.Overflow = TextOverflow.Ellipsis;
        // At line spacing 1 a line is 20 high, so 45 has room for two but not three. The second
        // line gives up its last letter to fit the dots into 100, and the third is dropped.
        label.RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(100f, 45f));

        var texts = ui.Draw().Texts.ToList();

        Assert.Equal(["aaaa bbbb", "cccc ddd..."], texts);
    }

    [Fact]
    public void Alignment_PlacesEachLineInTheRect()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Label(ui.Canvas, "Centred", "aaaa", 20f, alignment: Alignment.MiddleCenter);
        label.LineSpacing = 1f;
        label.RectTransform.Pin(Alignment.TopLeft, Vector2.Zero, new Vector2(200f, 100f));

        var text = ui.Draw().Calls.Single(c => c.Kind == PaintKind.Text);

        // Four letters of 10 are 40 wide and the line is 20 high, so centring gives (200 - 40) / 2
        // = 80 and (100 - 20) / 2 = 40.
        UiFixture.AssertRect(new RectF(80f, 40f, 40f, 20f), text.Rect);
        Assert.Equal(20f, text.Size);
    }
}
