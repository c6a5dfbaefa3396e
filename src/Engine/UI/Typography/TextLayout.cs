/*
 * Breaks styled spans into positioned lines and can then cut the result to a box. Build measures
 * one line height, splits the spans into word, space and newline tokens, and feeds them in order
 * to a LineBuilder, whose Finish places what is still pending. The builder holds back a word and
 * the spaces before it until it knows which line they belong to. WithEllipsis works on finished
 * lines and returns a new layout. It compares widths stored by Build with fresh measurements, so
 * it needs the same size and measurer.
 */
using System.Numerics;
using System.Text;
using Engine.Painting2D;

namespace Engine.UI.Typography;

/// <summary>One piece of a laid-out line: text of one style at an x offset from the line's start.</summary>
public readonly record struct TextRun(string Text, bool Bold, string? Link, Color? Color, float X, float Width);

/// <summary>One laid-out line: its runs, its width, and its top relative to the text block.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width, float Top);

/// <summary>
/// Styled text broken into lines: greedy word wrap at a maximum width (a word longer than a line
/// is broken between characters), explicit newlines kept, leading spaces of wrapped lines dropped.
/// Positions are in the same pixels as the size passed in.
/// </summary>
public sealed class TextLayout
{
    public const string ELLIPSIS = "...";

    private TextLayout(IReadOnlyList<TextLine> lines, float lineHeight, bool truncated)
    {
        Lines = lines;
        LineHeight = lineHeight;
        Truncated = truncated;
    }

    public IReadOnlyList<TextLine> Lines { get; }

    public float LineHeight { get; }

    /// <summary>Lines or characters were cut to fit a height or width.</summary>
    public bool Truncated { get; }

    /// <summary>
    /// Max throws on an empty sequence, hence the check. The widest line is searched for again on
    /// each read.
    /// </summary>
    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);

    public float Height => Lines.Count * LineHeight;

    public Vector2 Size => new(Width, Height);

    /// <summary>Lays out <paramref name="spans"/> at <paramref name="size"/> pixels, wrapping at <paramref name="maxWidth"/> (infinity for none); <paramref name="lineSpacing"/> multiplies the line height.</summary>
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, float size, float maxWidth, ITextMeasurer measurer, float lineSpacing = 1f)
    {
        // One non-bold sample sets the height for every line, so bold text or an empty line does
        // not change the spacing.
        var lineHeight = measurer.Measure("Ag", size, false).Y * lineSpacing;
        var builder = new LineBuilder(size, maxWidth, measurer, lineHeight);
        foreach (var token in Tokenize(spans))
        {
            builder.Add(token);
        }

        return new TextLayout(builder.Finish(), lineHeight, false);
    }

    /// <summary>
    /// Keeps the lines that fit <paramref name="maxHeight"/> and shortens the last kept line (or
    /// any line wider than <paramref name="maxWidth"/>) to end in an ellipsis.
    /// </summary>
    public TextLayout WithEllipsis(float maxWidth, float maxHeight, float size, ITextMeasurer measurer)
    {
        // With a LineHeight of 10, a maxHeight of 35 keeps three lines, and so does 29.995,
        // because the 0.01 absorbs rounding. At least one line is kept however small the height
        // is. A line height of zero cannot be divided by, so then no line is dropped.
        var fitting = LineHeight <= 0f ? Lines.Count : Math.Max(1, (int)MathF.Floor((maxHeight + 0.01f) / LineHeight));
        var dropped = fitting < Lines.Count;
        var lines = new List<TextLine>();
        var truncated = dropped;
        for (var i = 0; i < Math.Min(fitting, Lines.Count); i++)
        {
            var line = Lines[i];
            // The last kept line gets an ellipsis even when it is narrow, to show that lines after
            // it are gone.
            var last = i == fitting - 1 && dropped;
            if (last || line.Width > maxWidth + 0.01f)
            {
                line = Shorten(line, maxWidth, size, measurer);
                truncated = true;
            }

            lines.Add(line);
        }

        return new TextLayout(lines, LineHeight, truncated);
    }

    /// <summary>
    /// Drops characters from the end until the ellipsis fits. With ApproximateTextMeasurer, "Hello"
    /// at size 10 is 22.5 wide and the ellipsis 9; for a maxWidth of 25, "Hell" needs 26.5 and
    /// "Hel" 23.5, so the result is "Hel...".
    /// </summary>
    private static TextLine Shorten(TextLine line, float maxWidth, float size, ITextMeasurer measurer)
    {
        // A copy, because the runs of the source layout must stay as they are.
        var runs = line.Runs.ToList();
        while (true)
        {
            var last = runs.Count > 0 ? runs[^1] : new TextRun("", false, null, null, 0f, 0f);
            var ellipsisWidth = measurer.Measure(ELLIPSIS, size, last.Bold).X;
            var width = runs.Count == 0 ? 0f : runs[^1].X + runs[^1].Width;
            // With no runs left the ellipsis is placed even if it is wider than maxWidth. This
            // also ends the loop, since each other pass removes a character or a whole run.
            if (width + ellipsisWidth <= maxWidth || runs.Count == 0)
            {
                // Spaces before the ellipsis are trimmed. The ellipsis joins the last remaining
                // run and so takes over its weight, link and colour.
                var text = last.Text.TrimEnd() + ELLIPSIS;
                var shortened = last with { Text = text, Width = measurer.Measure(text, size, last.Bold).X };
                if (runs.Count == 0)
                {
                    runs.Add(shortened);
                }
                else
                {
                    runs[^1] = shortened;
                }

                return new TextLine(runs, shortened.X + shortened.Width, line.Top);
            }

            if (last.Text.Length <= 1)
            {
                runs.RemoveAt(runs.Count - 1);
                continue;
            }

            var cut = last.Text[..^1];
            runs[^1] = last with { Text = cut, Width = measurer.Measure(cut, size, last.Bold).X };
        }
    }

    private static IEnumerable<Token> Tokenize(IReadOnlyList<TextSpan> spans)
    {
        foreach (var span in spans)
        {
            // Without carriage returns, a Windows line ending counts as one newline.
            var text = span.Text.Replace("\r", "", StringComparison.Ordinal);
            var i = 0;
            while (i < text.Length)
            {
                var kind = KindOf(text[i]);
                if (kind == TokenKind.Newline)
                {
                    // Each newline is a token of its own, so two in a row leave a blank line
                    // between them.
                    yield return new Token(span with { Text = "" }, kind);
                    i++;
                    continue;
                }

                var end = i + 1;
                while (end < text.Length && KindOf(text[end]) == kind)
                {
                    end++;
                }

                yield return new Token(span with { Text = text[i..end] }, kind);
                i = end;
            }
        }
    }

    /// <summary>
    /// Only a space or a tab separates words; hyphens and non-breaking spaces are part of a word.
    /// </summary>
    private static TokenKind KindOf(char character) => character switch
    {
        '\n' => TokenKind.Newline,
        ' ' or '\t' => TokenKind.Space,
        _ => TokenKind.Word,
    };

    private enum TokenKind
    {
        Word,
        Space,
        Newline,
    }

    private readonly record struct Token(TextSpan Span, TokenKind Kind);

    /// <summary>Greedy wrapping; a word split over styles ("he&lt;b&gt;llo&lt;/b&gt;") stays one word.</summary>
    private sealed class LineBuilder(float size, float maxWidth, ITextMeasurer measurer, float lineHeight)
    {
        private readonly List<TextLine> lines = [];
        private readonly List<TextRun> runs = [];
        private readonly List<TextSpan> word = [];
        /// <summary>
        /// Spaces read but not yet placed. They wait for the next word, because a wrap before it
        /// discards them.
        /// </summary>
        private readonly List<TextSpan> spaces = [];
        /// <summary>
        /// Where the next run starts on the current line, which is also the line's width so far.
        /// </summary>
        private float x;

        public void Add(Token token)
        {
            switch (token.Kind)
            {
                case TokenKind.Word:
                    if (spaces.Count > 0)
                    {
                        FlushWord();
                    }

                    word.Add(token.Span);
                    break;
                case TokenKind.Space:
                    FlushWord();
                    spaces.Add(token.Span);
                    break;
                default:
                    // Spaces before a newline are placed if the line already has text. They then
                    // count in its width, with no check against maxWidth.
                    FlushWord();
                    PlaceSpaces();
                    EndLine();
                    break;
            }
        }

        public List<TextLine> Finish()
        {
            FlushWord();
            PlaceSpaces();
            // The last line is added even when it is empty, so empty text still gives one line and
            // a final newline gives a blank one.
            EndLine();
            return lines;
        }

        private void FlushWord()
        {
            if (word.Count == 0)
            {
                return;
            }

            var width = word.Sum(Measure);
            var spaceWidth = spaces.Sum(Measure);
            // At size 10 with ApproximateTextMeasurer and a maxWidth of 40, a second "Hello" needs
            // 22.5 + 3 + 22.5 = 48 and wraps. The space is cleared first, so the finished line
            // stays 22.5 wide. A line without runs is not ended here, as that would only add a
            // blank one.
            if (runs.Count > 0 && x + spaceWidth + width > maxWidth)
            {
                spaces.Clear();
                EndLine();
            }

            PlaceSpaces();
            if (width > maxWidth)
            {
                PlaceByCharacter();
            }
            else
            {
                foreach (var part in word)
                {
                    Place(part);
                }
            }

            word.Clear();
        }

        private void PlaceSpaces()
        {
            // Spaces at the start of a wrapped line are dropped; at the start of the text they count.
            if (runs.Count > 0 || lines.Count == 0)
            {
                foreach (var space in spaces)
                {
                    Place(space);
                }
            }

            spaces.Clear();
        }

        /// <summary>
        /// Fills lines one character at a time: at size 10 and a maxWidth of 15, "Hello" becomes
        /// "Hel" (14.5) and "lo". The last piece leaves its line open, so following text can
        /// continue there.
        /// </summary>
        private void PlaceByCharacter()
        {
            foreach (var part in word)
            {
                var piece = new StringBuilder();
                foreach (var character in part.Text)
                {
                    var candidate = piece.ToString() + character;
                    // The second condition puts at least one character on each line. Without it, a
                    // maxWidth narrower than a character would add an empty line before each one.
                    if (x + measurer.Measure(candidate, size, part.Bold).X > maxWidth && (piece.Length > 0 || runs.Count > 0))
                    {
                        if (piece.Length > 0)
                        {
                            Place(part with { Text = piece.ToString() });
                        }

                        EndLine();
                        piece.Clear();
                    }

                    piece.Append(character);
                }

                if (piece.Length > 0)
                {
                    Place(part with { Text = piece.ToString() });
                }
            }
        }

        private void Place(TextSpan span)
        {
            var width = Measure(span);
            // Neighbours of equal style merge into one run, so words and the spaces between them
            // are not kept as separate pieces. The merged width is the sum of the parts and is not
            // measured again.
            if (runs.Count > 0 && runs[^1] is var previous && previous.Bold == span.Bold && previous.Link == span.Link && previous.Color == span.Color)
            {
                runs[^1] = previous with { Text = previous.Text + span.Text, Width = previous.Width + width };
            }
            else
            {
                runs.Add(new TextRun(span.Text, span.Bold, span.Link, span.Color, x, width));
            }

            x += width;
        }

        private void EndLine()
        {
            // The runs are copied because the list is cleared and reused for the next line. The
            // count is read before the line is added, so the first top is 0.
            lines.Add(new TextLine(runs.ToList(), x, lines.Count * lineHeight));
            runs.Clear();
            x = 0f;
        }

        private float Measure(TextSpan span) => measurer.Measure(span.Text, size, span.Bold).X;
    }
}
