using System.Numerics;
using Engine.Painting2D;
using Engine.UI.Graphics;
using Engine.UI.Painting;

namespace Keelson.Utils.UI.Templates;

/// <summary>A drawn "×" for close buttons: two strokes across the middle of the rect.</summary>
public class CrossGraphic : Graphic
{
    /// <summary>Stroke thickness in canvas units.</summary>
    public float thickness = 3f;

    /// <summary>Arm length as a fraction of the smaller side.</summary>
    public float size = 0.36f;

    protected override void Draw(UiDrawContext context, RectF rect)
    {
        var color = FinalColor(context);
        if (color.A <= 0f)
        {
            return;
        }

        var half = MathF.Min(rect.Width, rect.Height) * size / 2f;
        var centre = rect.Center;
        var width = MathF.Max(1f, thickness * context.Scale);
        context.Painter.DrawLine(centre + new Vector2(-half, -half), centre + new Vector2(half, half), width, color);
        context.Painter.DrawLine(centre + new Vector2(-half, half), centre + new Vector2(half, -half), width, color);
    }
}
