using System.Numerics;
using Engine.Painting2D;
using Engine.UI.Painting;

namespace Engine.UI.Graphics;

/// <summary>A filled rounded rectangle with an optional outline and drop shadow; sizes are in canvas units.</summary>
public sealed class RoundedPanel : Graphic
{
    public float CornerRadius { get; set; } = 12f;

    public Color BorderColor { get; set; } = Color.Clear;

    public float BorderWidth { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Offset of the shadow in canvas units, y up (negative y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    protected internal override void Draw(UiDrawContext context, RectF rect)
    {
        var radius = MathF.Min(CornerRadius * context.Scale, MathF.Min(rect.Width, rect.Height) / 2f);
        var shadow = FinalColor(context, ShadowColor);
        if (shadow.A > 0f)
        {
            var offset = new Vector2(ShadowOffset.X, -ShadowOffset.Y) * context.Scale;
            context.Painter.FillRoundedRect(rect with { X = rect.X + offset.X, Y = rect.Y + offset.Y }, radius, shadow);
        }

        var fill = FinalColor(context);
        if (fill.A > 0f)
        {
            context.Painter.FillRoundedRect(rect, radius, fill);
        }

        var border = FinalColor(context, BorderColor);
        if (border.A > 0f && BorderWidth > 0f)
        {
            context.Painter.StrokeRoundedRect(rect, radius, BorderWidth * context.Scale, border);
        }
    }
}
