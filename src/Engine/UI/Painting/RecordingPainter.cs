/*
 * Turns painter calls into a list of records that a headless check can read back. The drawing
 * methods reduce their arguments to a bounding rect, a colour and whatever else a record has room
 * for, then hand them to Record, which adds the clip in force. PushClip and PopClip maintain that
 * clip on a stack, so they must be paired around the calls they cover.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.UI.Typography;

namespace Engine.UI.Painting;

public enum PaintKind
{
    FillRect,
    FillRoundedRect,
    StrokeRoundedRect,
    FillCircle,
    Line,
    Texture,
    NineSlice,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One call a painter received; <see cref="Clip"/> is the clip in force when it was made.</summary>
public sealed record PaintCall(PaintKind Kind, RectF Rect, Color Color, RectF? Clip, string? Text = null, float Size = 0f, bool Bold = false, Texture? Texture = null);

/// <summary>
/// A painter that draws nothing and remembers every call, for headless checks of what the UI
/// would put on screen. It measures text with the approximate measurer.
/// </summary>
public sealed class RecordingPainter(Vector2 screenSize) : IPainter2D
{
    private readonly Stack<RectF> clips = new();

    public RecordingPainter()
        : this(UiSystem.DEFAULT_SCREEN_SIZE)
    {
    }

    public Vector2 ScreenSize { get; set; } = screenSize;

    public List<PaintCall> Calls { get; } = [];

    /// <summary>The texts drawn, in order.</summary>
    public IEnumerable<string> Texts => Calls.Where(c => c.Kind == PaintKind.Text).Select(c => c.Text!);

    public int ClipDepth => clips.Count;

    /// <summary>
    /// Leaves the clip stack alone: a clip still pushed goes on applying to calls recorded
    /// afterwards.
    /// </summary>
    public void Clear() => Calls.Clear();

    public void FillRect(RectF rect, Color color) => Record(PaintKind.FillRect, rect, color);

    public void FillRoundedRect(RectF rect, float radius, Color color) => Record(PaintKind.FillRoundedRect, rect, color, size: radius);

    /// <summary>
    /// Size holds the thickness here, not the radius as in the fills; the corner radius is not
    /// recorded.
    /// </summary>
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Record(PaintKind.StrokeRoundedRect, rect, color, size: thickness);

    /// <summary>
    /// Stored as the bounding square: centre (50, 50) with radius 10 gives a rect at (40, 40), 20
    /// wide and high.
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) =>
        Record(PaintKind.FillCircle, new RectF(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), color, size: radius);

    /// <summary>
    /// Sorting the ends loses the line's direction, and a horizontal line gets a rect of zero
    /// height, its thickness only in Size.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Record(PaintKind.Line, RectF.FromMinMax(Vector2.Min(from, to), Vector2.Max(from, to)), color, size: thickness);

    public void DrawTexture(Texture texture, RectF destination, RectF? source, Color tint) =>
        Record(PaintKind.Texture, destination, tint, texture: texture);

    public void DrawTextureNineSlice(Texture texture, RectF destination, Vector4 borders, Color tint) =>
        Record(PaintKind.NineSlice, destination, tint, texture: texture);

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        var measured = MeasureText(text, size, bold);
        Record(PaintKind.Text, new RectF(position.X, position.Y, measured.X, measured.Y), color, text, size, bold);
    }

    public Vector2 MeasureText(string text, float size, bool bold = false) => ApproximateTextMeasurer.INSTANCE.Measure(text, size, bold);

    public void PushClip(RectF rect)
    {
        // Intersecting with the top keeps a nested clip from reaching outside its parent, so the
        // top entry alone describes the whole stack.
        var clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        // Recorded before the push, so Rect is the narrowed clip while Clip is still the outer
        // one.
        Record(PaintKind.PushClip, clip, Color.Clear);
        clips.Push(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        }

        clips.Pop();
        // Recorded after the pop, so Clip is the restored outer clip, or null at the outermost
        // level.
        Record(PaintKind.PopClip, default, Color.Clear);
    }

    private void Record(PaintKind kind, RectF rect, Color color, string? text = null, float size = 0f, bool bold = false, Texture? texture = null) =>
        Calls.Add(new PaintCall(kind, rect, color, clips.Count > 0 ? clips.Peek() : null, text, size, bold, texture));
}
