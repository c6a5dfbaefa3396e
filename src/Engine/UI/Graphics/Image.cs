using Engine.Painting2D;
using Engine.UI.Painting;

namespace Engine.UI.Graphics;

/// <summary>
/// A sprite (or, without one, a plain colour) drawn simple, sliced or filled. Filled images are
/// how bars show progress: only <see cref="FillAmount"/> of the rect is drawn, cut from the start
/// of <see cref="FillDirection"/>, and a sprite is cut with it rather than squeezed.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageMode Mode { get; set; } = ImageMode.Simple;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <summary>Keep the sprite's proportions, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for an image without a sprite.</summary>
    public float CornerRadius { get; set; }

    protected internal override void Draw(UiDrawContext context, RectF rect)
    {
        var color = FinalColor(context);
        if (color.A <= 0f)
        {
            return;
        }

        var source = Sprite?.Region ?? new RectF(0f, 0f, 1f, 1f);
        if (Sprite is not null && PreserveAspect && source.Width > 0f && source.Height > 0f)
        {
            rect = FitAspect(rect, source.Width / source.Height);
        }

        if (Mode == ImageMode.Filled)
        {
            if (fillAmount <= 0f)
            {
                return;
            }

            (rect, source) = Cut(rect, source, fillAmount, FillDirection);
        }

        if (Sprite is null)
        {
            var radius = MathF.Min(CornerRadius * context.Scale, MathF.Min(rect.Width, rect.Height) / 2f);
            if (radius > 0f)
            {
                context.Painter.FillRoundedRect(rect, radius, color);
            }
            else
            {
                context.Painter.FillRect(rect, color);
            }
        }
        else if (Mode == ImageMode.Sliced)
        {
            context.Painter.DrawTextureNineSlice(Sprite.Texture, rect, Sprite.Borders * context.Scale, color);
        }
        else
        {
            context.Painter.DrawTexture(Sprite.Texture, rect, source, color);
        }
    }

    /// <summary>The part of <paramref name="rect"/> (and the matching part of <paramref name="source"/>) a fill shows.</summary>
    internal static (RectF Rect, RectF Source) Cut(RectF rect, RectF source, float amount, FillDirection direction)
    {
        switch (direction)
        {
            case FillDirection.LeftToRight:
                return (rect with { Width = rect.Width * amount }, source with { Width = source.Width * amount });
            case FillDirection.RightToLeft:
                return (
                    new RectF(rect.Right - (rect.Width * amount), rect.Y, rect.Width * amount, rect.Height),
                    new RectF(source.Right - (source.Width * amount), source.Y, source.Width * amount, source.Height));
            case FillDirection.BottomToTop:
                return (
                    new RectF(rect.X, rect.Bottom - (rect.Height * amount), rect.Width, rect.Height * amount),
                    new RectF(source.X, source.Bottom - (source.Height * amount), source.Width, source.Height * amount));
            default:
                return (rect with { Height = rect.Height * amount }, source with { Height = source.Height * amount });
        }
    }

    private static RectF FitAspect(RectF rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new RectF(rect.X + ((rect.Width - width) / 2f), rect.Y, width, rect.Height);
        }

        var height = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + ((rect.Height - height) / 2f), rect.Width, height);
    }
}
