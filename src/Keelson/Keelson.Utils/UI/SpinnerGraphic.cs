using System.Numerics;
using Engine.Painting2D;
using Engine.UI.Graphics;
using Engine.UI.Painting;

namespace Keelson.Utils.UI;

/// <summary>
/// A busy indicator: a ring of dots fading from a bright head. It follows its object's turn about
/// the view axis, which UI painting cannot apply to images, so a <see cref="Rotator"/> spins it.
/// </summary>
public class SpinnerGraphic : Graphic
{
    public int dotCount = 10;

    /// <summary>Dot radius as a fraction of the ring's radius.</summary>
    public float dotSize = 0.16f;

    protected override void Draw(UiDrawContext context, RectF rect)
    {
        var count = Math.Clamp(dotCount, 3, 64);
        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        var dot = radius * Math.Clamp(dotSize, 0.02f, 0.5f);
        var ring = radius - dot;
        var head = Rotator.AngleOf(Transform) * (MathF.PI / 180f);
        for (var i = 0; i < count; i++)
        {
            // Screen y grows downwards, so a positive (counter-clockwise) angle subtracts from y.
            var angle = head - (i * MathF.Tau / count);
            var centre = rect.Center + new Vector2(MathF.Cos(angle) * ring, -MathF.Sin(angle) * ring);
            var fade = 1f - ((float)i / count);
            var color = FinalColor(context).MultiplyAlpha(0.15f + (0.85f * fade));
            context.Painter.FillCircle(centre, dot * (0.6f + (0.4f * fade)), color);
        }
    }
}
