using System.Numerics;
using Engine.Painting2D;

namespace Engine.UI.Graphics;

/// <summary>A texture, or a region of one, with the borders a sliced image keeps unstretched (left, top, right, bottom, in texture pixels).</summary>
public sealed record Sprite(Texture Texture, RectF? Source = null, Vector4 Borders = default)
{
    public RectF Region => Source ?? new RectF(0f, 0f, Texture.Width, Texture.Height);

    public static implicit operator Sprite(Texture texture) => new(texture);
}
