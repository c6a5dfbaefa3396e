using System.Numerics;
using Engine.Painting2D;
using Engine.UI.Painting;
using Engine.UI.Typography;

namespace Engine.UI.Graphics;

/// <summary>
/// Text in a rect: size in canvas units, alignment, wrapping, overflow and rich-text mark-up
/// (bold, colour and links, see <see cref="RichText"/>). Links can be found under the pointer
/// with <see cref="LinkAt"/>.
/// </summary>
public sealed class Label : Graphic
{
    // Past this change of on-screen size the text is measured again, so it stays crisp.
    private const float MIN_REUSED_RATIO = 0.75f;

    private LayoutKey cachedKey;
    private TextLayout? cachedLayout;
    private float cachedScale;
    private float cachedPixelSize;
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Shrink the font, down to this size, until the text fits; 0 keeps the size fixed.</summary>
    public float MinFontSize { get; set; }

    public bool Bold { get; set; }

    public Alignment Alignment { get; set; } = Alignment.TopLeft;

    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Visible;

    /// <summary>Read "&lt;b&gt;", "&lt;link&gt;" and "&lt;color&gt;" tags; false shows them as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Colour of link text; null keeps the label's colour.</summary>
    public Color? LinkColor { get; set; }

    public bool UnderlineLinks { get; set; } = true;

    /// <summary>The id of the link drawn under <paramref name="screenPoint"/>, or null.</summary>
    public string? LinkAt(Vector2 screenPoint)
    {
        var measurer = Host is { } host ? UiSystem.For(host).TextMeasurer : ApproximateTextMeasurer.INSTANCE;
        var rectTransform = RectTransform;
        var rect = rectTransform.WorldRect;
        var scale = MeanScale(rectTransform.WorldScale);
        foreach (var (run, runRect) in PlacedRuns(rect, scale, measurer))
        {
            if (run.Link is not null && runRect.Contains(screenPoint))
            {
                return run.Link;
            }
        }

        return null;
    }

    /// <summary>Size the text takes in canvas units when wrapped at <paramref name="maxWidth"/> units (infinity for one line per paragraph).</summary>
    public Vector2 PreferredSize(float maxWidth = float.PositiveInfinity, ITextMeasurer? measurer = null)
    {
        measurer ??= Host is { } host ? UiSystem.For(host).TextMeasurer : ApproximateTextMeasurer.INSTANCE;
        var layout = TextLayout.Build(Spans(), FontSize, Wrap ? maxWidth : float.PositiveInfinity, measurer, LineSpacing);
        return layout.Size;
    }

    protected internal override void Draw(UiDrawContext context, RectF rect)
    {
        if (Text.Length == 0)
        {
            return;
        }

        var color = FinalColor(context);
        if (color.A <= 0f)
        {
            return;
        }

        var clip = Overflow == TextOverflow.Clip;
        if (clip)
        {
            context.Painter.PushClip(rect);
        }

        // Indexed loops: drawn every frame, so no enumerators.
        var placed = Place(rect, context.Scale, context.Measurer);
        var size = placed.PixelSize;
        var lines = placed.Layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (var r = 0; r < line.Runs.Count; r++)
            {
                var run = line.Runs[r];
                var runRect = placed.RunRect(line, run);
                var y = runRect.Y + placed.Lead;
                var runColor = run.Link is not null && LinkColor is { } linkColor ? FinalColor(context, linkColor) : run.Color is { } own ? FinalColor(context, own) : color;
                context.Painter.DrawText(run.Text, new Vector2(runRect.X, y), size, runColor, run.Bold);
                if (run.Link is not null && UnderlineLinks)
                {
                    var underline = y + size + MathF.Max(1f, size * 0.06f);
                    context.Painter.DrawLine(new Vector2(runRect.X, underline), new Vector2(runRect.Right, underline), MathF.Max(1f, size * 0.06f), runColor);
                }
            }
        }

        if (clip)
        {
            context.Painter.PopClip();
        }
    }

    internal static float MeanScale(Vector2 scale) => (scale.X + scale.Y) / 2f;

    /// <summary>Every run with the rect it occupies on screen, as drawn.</summary>
    internal IEnumerable<(TextRun Run, RectF Rect)> PlacedRuns(RectF rect, float scale, ITextMeasurer measurer)
    {
        var placed = Place(rect, scale, measurer);
        foreach (var line in placed.Layout.Lines)
        {
            foreach (var run in line.Runs)
            {
                yield return (run, placed.RunRect(line, run));
            }
        }
    }

    /// <summary>
    /// The layout for <paramref name="rect"/> at <paramref name="scale"/> window pixels per unit.
    /// The layout is kept in canvas units: a label that only grows or shrinks on screen (a pulse,
    /// a pop-in) reuses it, scaled, instead of laying its text out again every frame.
    /// </summary>
    internal PlacedText Place(RectF rect, float scale, ITextMeasurer measurer)
    {
        var units = scale > 0f ? scale : 1f;
        var key = new LayoutKey(Text, FontSize, MinFontSize, Bold, Wrap, RichText, Overflow, LineSpacing, rect.Width / units, rect.Height / units, measurer);
        var ratio = cachedLayout is null ? 0f : units / cachedScale;
        if (cachedLayout is null || key != cachedKey || ratio < MIN_REUSED_RATIO || ratio > 1f / MIN_REUSED_RATIO)
        {
            Build(key, rect, units, measurer);
            ratio = 1f;
        }

        return new PlacedText(cachedLayout!, rect, Alignment.Fractions(), ratio, cachedPixelSize * ratio);
    }

    private void Build(LayoutKey key, RectF rect, float scale, ITextMeasurer measurer)
    {
        var spans = Spans();
        var maxWidth = Wrap ? rect.Width : float.PositiveInfinity;
        var fontSize = FontSize;
        var layout = TextLayout.Build(spans, fontSize * scale, maxWidth, measurer, LineSpacing);
        if (MinFontSize > 0f && MinFontSize < FontSize)
        {
            // Shrink a unit at a time: labels are short and this runs only when the text changes.
            while (fontSize > MinFontSize && !Fits(layout, rect))
            {
                fontSize = MathF.Max(MinFontSize, fontSize - 1f);
                layout = TextLayout.Build(spans, fontSize * scale, maxWidth, measurer, LineSpacing);
            }
        }

        if (Overflow == TextOverflow.Ellipsis && !Fits(layout, rect))
        {
            layout = layout.WithEllipsis(rect.Width, rect.Height, fontSize * scale, measurer);
        }

        cachedKey = key;
        cachedLayout = layout;
        cachedScale = scale;
        cachedPixelSize = fontSize * scale;
    }

    private static bool Fits(TextLayout layout, RectF rect) =>
        layout.Height <= rect.Height + 0.01f && layout.Width <= rect.Width + 0.01f;

    private List<TextSpan> Spans() =>
        RichText ? Typography.RichText.Parse(Text, Bold) : [new TextSpan(Text, Bold, null, null)];

    // The rect in canvas units: the same key at another scale is the same text, larger or smaller.
    private readonly record struct LayoutKey(
        string Text, float FontSize, float MinFontSize, bool Bold, bool Wrap, bool RichText, TextOverflow Overflow,
        float LineSpacing, float UnitWidth, float UnitHeight, ITextMeasurer Measurer);
}

/// <summary>A label's layout placed in its rect: <see cref="Ratio"/> scales the layout's pixels to the rect's.</summary>
internal readonly record struct PlacedText(TextLayout Layout, RectF Rect, Vector2 Fractions, float Ratio, float PixelSize)
{
    /// <summary>Space above the glyphs in each line.</summary>
    public float Lead => ((Layout.LineHeight * Ratio) - PixelSize) / 2f;

    public RectF RunRect(TextLine line, TextRun run)
    {
        var top = Rect.Y + ((Rect.Height - (Layout.Height * Ratio)) * Fractions.Y);
        var left = Rect.X + ((Rect.Width - (line.Width * Ratio)) * Fractions.X);
        return new RectF(left + (run.X * Ratio), top + (line.Top * Ratio), run.Width * Ratio, Layout.LineHeight * Ratio);
    }
}
