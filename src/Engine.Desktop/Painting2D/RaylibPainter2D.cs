/*
 * Turns paint calls into Raylib draws: shapes go out directly, images are first resolved through
 * the texture cache passed in, and text through a font cache this painter owns. A frame runs from
 * BeginFrame through the draws to EndFrame, with PushClip and PopClip keeping a stack whose top is
 * the active scissor rectangle. Draws that could show nothing, such as an empty rectangle or zero
 * alpha, return before reaching Raylib. Disposing releases the fonts only.
 */
using System.Numerics;
using Engine.Desktop.SceneRendering;
using Engine.Painting2D;
using Raylib_cs;
using Texture = Engine.Painting2D.Texture;

namespace Engine.Desktop.Painting2D;

/// <summary>
/// The UI toolkit's 2D drawing on the window, in window pixels with the origin top-left.
/// Clip rectangles nest: each push is intersected with the one before.
/// </summary>
internal sealed class RaylibPainter2D : IPainter2D, IDisposable
{
    private readonly TextureCache textures;
    private readonly FontCache fonts = new();
    private readonly Stack<RectF> clips = new();

    public RaylibPainter2D(TextureCache textures)
    {
        this.textures = textures;
    }

    public Vector2 ScreenSize { get; private set; }

    public bool HasTrueTypeFont => fonts.HasTrueType;

    /// <summary>Starts a frame's 2D pass; a clip left open by a faulty caller does not leak into the next frame.</summary>
    public void BeginFrame(int width, int height)
    {
        ScreenSize = new Vector2(width, height);
        // Raylib holds one scissor rectangle, not a stack, so a single EndScissorMode is enough
        // however many clips were left open.
        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Runs the same clip cleanup with the size unchanged, so whatever is drawn after the 2D pass
    /// is not cut off by an open clip.
    /// </summary>
    public void EndFrame() => BeginFrame((int)ScreenSize.X, (int)ScreenSize.Y);

    public void FillRect(RectF rect, Engine.Painting2D.Color color)
    {
        if (rect.Width > 0f && rect.Height > 0f && color.A > 0f)
        {
            Raylib.DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());
        }
    }

    public void FillRoundedRect(RectF rect, float radius, Engine.Painting2D.Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.A <= 0f)
        {
            return;
        }

        // Radii of half a pixel or less, negative ones included, become a plain rectangle.
        if (radius <= 0.5f)
        {
            FillRect(rect, color);
            return;
        }

        // The size check above also keeps Roundness from dividing by zero. A 100 by 40 rectangle
        // with radius 10 gives 10 / 20 = 0.5; radius 30 would give 1.5 and is clamped to 1, fully
        // round ends.
        Raylib.DrawRectangleRounded(rect.ToRaylib(), Roundness(rect, radius), Segments(radius), color.ToRaylib());
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Engine.Painting2D.Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || thickness <= 0f || color.A <= 0f)
        {
            return;
        }

        Raylib.DrawRectangleRoundedLinesEx(rect.ToRaylib(), Roundness(rect, radius), Segments(radius), thickness, color.ToRaylib());
    }

    public void FillCircle(Vector2 center, float radius, Engine.Painting2D.Color color)
    {
        if (radius > 0f && color.A > 0f)
        {
            Raylib.DrawCircleV(center, radius, color.ToRaylib());
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Engine.Painting2D.Color color)
    {
        if (thickness > 0f && color.A > 0f)
        {
            Raylib.DrawLineEx(from, to, thickness, color.ToRaylib());
        }
    }

    public void DrawTexture(Texture texture, RectF destination, RectF? source, Engine.Painting2D.Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (destination.Width <= 0f || destination.Height <= 0f || tint.A <= 0f)
        {
            return;
        }

        var gpu = textures.Get(texture);
        // Source rectangles are in texels; null means the whole texture.
        var from = source ?? new RectF(0f, 0f, texture.Width, texture.Height);
        Raylib.DrawTexturePro(gpu, from.ToRaylib(), destination.ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void DrawTextureNineSlice(Texture texture, RectF destination, Vector4 borders, Engine.Painting2D.Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (destination.Width <= 0f || destination.Height <= 0f || tint.A <= 0f)
        {
            return;
        }

        var gpu = textures.Get(texture);
        // Borders are widths in source texels, ordered left, top, right, bottom, and fractions are
        // cut off: 7.9 becomes 7.
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0f, 0f, texture.Width, texture.Height),
            Left = (int)borders.X,
            Top = (int)borders.Y,
            Right = (int)borders.Z,
            Bottom = (int)borders.W,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(gpu, patch, destination.ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void DrawText(string text, Vector2 position, float size, Engine.Painting2D.Color color, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A <= 0f)
        {
            return;
        }

        var (font, drawSize) = fonts.Get(size, bold);

        // Whole pixels keep glyphs from blurring across texels.
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), drawSize, Spacing(font, drawSize), color.ToRaylib());
    }

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (size <= 0f)
        {
            return Vector2.Zero;
        }

        var (font, drawSize) = fonts.Get(size, bold);
        // Null or empty text has no width but keeps one line's height, so only a size of zero or
        // less measures as nothing.
        if (string.IsNullOrEmpty(text))
        {
            return new Vector2(0f, drawSize);
        }

        // Font, draw size and spacing must match those in DrawText, or layouts built on this
        // measure will not fit the drawn text.
        return Raylib.MeasureTextEx(font, text, drawSize, Spacing(font, drawSize));
    }

    public void PushClip(RectF rect)
    {
        // The stack stores the intersection, not the rectangle asked for, so PopClip can restore
        // the outer clip with a plain Peek.
        var clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        // A pop without a matching push is ignored.
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count > 0)
        {
            // Beginning scissor mode again replaces the active rectangle, so the inner one needs
            // no separate end.
            ApplyClip(clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    public void Dispose() => fonts.Dispose();

    private static void ApplyClip(RectF clip)
    {
        // Edges round outwards so partly covered pixels stay drawable: 10.4 to 20.2 becomes 10 to
        // 21, a width of 11. Where the right edge lies before the left, the width becomes 0
        // instead of negative.
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        var right = (int)MathF.Ceiling(clip.Right);
        var bottom = (int)MathF.Ceiling(clip.Bottom);
        Raylib.BeginScissorMode(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    // Raylib's roundness is the corner radius as a share of half the shorter side.
    private static float Roundness(RectF rect, float radius) =>
        Math.Clamp(radius / (MathF.Min(rect.Width, rect.Height) * 0.5f), 0f, 1f);

    /// <summary>
    /// One segment per two pixels of radius, within limits: radius 20 gives 10, radius 6 is raised
    /// to 4 and radius 100 is held at 24.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 24);

    // The built-in font is a bitmap at 10 px with one pixel between letters; TrueType fonts carry their own spacing.
    private static float Spacing(Font font, float size) =>
        font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;
}
