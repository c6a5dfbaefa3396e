using System.Numerics;
using Engine.Painting2D;
using Engine.UI.Painting;

namespace Engine.UI.Graphics;

/// <summary>A filled disc as wide as the smaller side of its rect, centred, with an optional ring; only the disc takes the pointer.</summary>
public sealed class CircleShape : Graphic
{
    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Ring thickness in canvas units, drawn inside the disc's edge.</summary>
    public float BorderWidth { get; set; }

    public override bool HitTest(Vector2 screenPoint, RectF rect)
    {
        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        return Vector2.DistanceSquared(screenPoint, rect.Center) <= radius * radius;
    }

    protected internal override void Draw(UiDrawContext context, RectF rect)
    {
        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        var border = FinalColor(context, BorderColor);
        var fill = FinalColor(context);
        var ring = MathF.Min(BorderWidth * context.Scale, radius);
        if (border.A > 0f && ring > 0f)
        {
            context.Painter.FillCircle(rect.Center, radius, border);
            radius -= ring;
        }

        if (fill.A > 0f && radius > 0f)
        {
            context.Painter.FillCircle(rect.Center, radius, fill);
        }
    }
}
