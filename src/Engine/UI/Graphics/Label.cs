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
    private LayoutKey cachedKey;
    private TextLayout? cachedLayout;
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

        var layout = Layout(rect, context.Scale, context.Measurer, out var size);
        var lead = (layout.LineHeight - size) / 2f;
        foreach (var (run, runRect) in PlacedRuns(rect, context.Scale, context.Measurer))
        {
            var runColor = run.Link is not null && LinkColor is { } linkColor ? FinalColor(context, linkColor) : run.Color is { } own ? FinalColor(context, own) : color;
            context.Painter.DrawText(run.Text, new Vector2(runRect.X, runRect.Y + lead), size, runColor, run.Bold);
            if (run.Link is not null && UnderlineLinks)
            {
                var y = runRect.Y + lead + size + MathF.Max(1f, size * 0.06f);
                context.Painter.DrawLine(new Vector2(runRect.X, y), new Vector2(runRect.Right, y), MathF.Max(1f, size * 0.06f), runColor);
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
        var layout = Layout(rect, scale, measurer, out _);
        var fractions = Alignment.Fractions();
        var top = rect.Y + ((rect.Height - layout.Height) * fractions.Y);
        foreach (var line in layout.Lines)
        {
            var left = rect.X + ((rect.Width - line.Width) * fractions.X);
            foreach (var run in line.Runs)
            {
                yield return (run, new RectF(left + run.X, top + line.Top, run.Width, layout.LineHeight));
            }
        }
    }

    internal TextLayout Layout(RectF rect, float scale, ITextMeasurer measurer, out float pixelSize)
    {
        var key = new LayoutKey(Text, FontSize, MinFontSize, Bold, Wrap, RichText, Overflow, LineSpacing, rect.Width, rect.Height, scale, measurer);
        if (cachedLayout is not null && key == cachedKey)
        {
            pixelSize = cachedPixelSize;
            return cachedLayout;
        }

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
        cachedPixelSize = fontSize * scale;
        pixelSize = cachedPixelSize;
        return layout;
    }

    private static bool Fits(TextLayout layout, RectF rect) =>
        layout.Height <= rect.Height + 0.01f && layout.Width <= rect.Width + 0.01f;

    private List<TextSpan> Spans() =>
        RichText ? Typography.RichText.Parse(Text, Bold) : [new TextSpan(Text, Bold, null, null)];

    private readonly record struct LayoutKey(
        string Text, float FontSize, float MinFontSize, bool Bold, bool Wrap, bool RichText, TextOverflow Overflow,
        float LineSpacing, float Width, float Height, float Scale, ITextMeasurer Measurer);
}
