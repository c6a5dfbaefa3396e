using Engine.Painting2D;
using Engine.UI.Painting;

namespace Engine.UI.Graphics;

/// <summary>A texture drawn as it is, for pictures that arrive at run time; nothing is drawn until it has one.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, as fractions of its size, origin top-left.</summary>
    public RectF UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void Draw(UiDrawContext context, RectF rect)
    {
        if (Texture is not { } texture)
        {
            return;
        }

        var color = FinalColor(context);
        if (color.A <= 0f)
        {
            return;
        }

        var source = new RectF(UvRect.X * texture.Width, UvRect.Y * texture.Height, UvRect.Width * texture.Width, UvRect.Height * texture.Height);
        context.Painter.DrawTexture(texture, rect, source, color);
    }
}
