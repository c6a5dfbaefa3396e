/*
 * Draws a layout as a small side-view picture. Paint fits the strips' samples into the square, and
 * its local functions Px and Py then turn road coordinates into pixels for the later steps.
 * Drawing runs back to front, so the order of the loops decides what covers what: force zones,
 * pits, road, pads and rewards, blocks, frame. RoadContent.Register calls Paint from parallel
 * workers, so it keeps no state between calls.
 */
using Engine.Painting2D;
using Game.AuthoredContent.Road.Layout;

namespace Game.AuthoredContent.Road;

/// <summary>Paints a piece's side view (road, gaps, zones, blocks) as the start screen's unlock icon.</summary>
public static class PieceIconPainter
{
    public const int SIZE = 96;

    private const int MARGIN = 8;

    private static readonly Color background = Color.FromHex("#2B3A55");
    private static readonly Color frame = Color.FromHex("#F2C14E");
    private static readonly Color road = Color.FromHex("#E8EEF2");
    private static readonly Color ground = Color.FromHex("#7A8FA6");
    private static readonly Color pit = Color.FromHex("#1B2233");
    private static readonly Color booster = Color.FromHex("#FFD23F");
    private static readonly Color botForce = Color.FromHex("#FF5D73").WithAlpha(0.35f);
    private static readonly Color unForce = Color.FromHex("#8C5A2B").WithAlpha(0.6f);
    private static readonly Color crate = Color.FromHex("#E07A2F");
    private static readonly Color pillar = Color.FromHex("#B8C4D0");

    public static Texture Paint(PieceLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var texture = Texture.Solid(SIZE, SIZE, background);
        texture.Name = layout.Name;

        // Strips alone set the bounds, rails-only ones included; Fill cuts off zones and blocks
        // that stick out. Min throws on an empty sequence, so a layout needs at least one sample.
        var samples = layout.Strips.SelectMany(s => s.Samples).ToList();
        var minX = samples.Min(s => s.X);
        var maxX = samples.Max(s => s.X);
        var minY = samples.Min(s => s.Y);
        var maxY = samples.Max(s => s.Y) + 1f;

        // Heights are exaggerated (pieces are long and low) so slopes, bumps and gaps read at a glance.
        var span = SIZE - (2 * MARGIN);
        var scaleX = span / MathF.Max(maxX - minX, 1f);
        // For a piece 40 long with a height range of 5, scaleX is 80 / 40 = 2 and scaleY is min(6,
        // 44 / 5 = 8.8) = 6, so the range takes 30 pixels.
        var scaleY = MathF.Min(3f * scaleX, 0.55f * span / MathF.Max(maxY - minY, 0.5f));
        var lift = 0.3f * span;
        // Mirrored: the largest X, where a strip begins, lands on the left margin.
        int Px(float x) => MARGIN + (int)MathF.Round((maxX - x) * scaleX);
        // Rows count downwards, so the lowest sample lands on row 96 - 8 - 24 = 64.
        int Py(float y) => SIZE - MARGIN - (int)MathF.Round(lift + ((y - minY) * scaleY));

        // The opaque road and ground painted next hide the lower part of these tints.
        foreach (var zone in layout.Zones.Where(z => z.Kind is ZoneKind.BotForce or ZoneKind.UnForce))
        {
            var color = zone.Kind == ZoneKind.BotForce ? botForce : unForce;
            Fill(texture, Px(zone.Center.X + (zone.Size.X / 2f)), MARGIN, Px(zone.Center.X - (zone.Size.X / 2f)), SIZE - MARGIN, color);
        }

        // Pits sort first so that road strips win the columns they share.
        foreach (var strip in layout.Strips.Where(s => s.Kind != StripKind.RailsOnly).OrderBy(s => s.Kind == StripKind.Pit ? 0 : 1))
        {
            for (var i = 1; i < strip.Samples.Count; i++)
            {
                var (a, b) = (strip.Samples[i - 1], strip.Samples[i]);
                for (var px = Px(a.X); px <= Px(b.X); px++)
                {
                    // Samples that round to the same column would divide by zero; t = 0 takes the
                    // first one's height.
                    var t = Px(b.X) == Px(a.X) ? 0f : (px - Px(a.X)) / (float)(Px(b.X) - Px(a.X));
                    var top = Py(a.Y + ((b.Y - a.Y) * t));
                    var surface = strip.Kind == StripKind.Pit ? pit : road;
                    Fill(texture, px, top + 3, px + 1, SIZE, strip.Kind == StripKind.Pit ? pit : ground);
                    Fill(texture, px, top, px + 1, top + 3, surface);
                }
            }
        }

        foreach (var zone in layout.Zones)
        {
            var left = Px(zone.Center.X + (zone.Size.X / 2f));
            var right = Px(zone.Center.X - (zone.Size.X / 2f));
            var baseY = Py(zone.Center.Y - (zone.Size.Y / 2f));
            if (zone.Kind == ZoneKind.Booster)
            {
                Fill(texture, left, baseY - 5, right + 1, baseY - 1, booster);
            }
            else if (zone.Kind == ZoneKind.Reward)
            {
                var hue = Math.Clamp(zone.Reward / 120f, 0f, 1f);
                Fill(texture, left + 1, baseY - 3, right, baseY + 1, Color.Lerp(Color.FromHex("#4FC3F7"), Color.FromHex("#FFD54F"), hue));
            }
            else if (zone.Kind == ZoneKind.FinishLine)
            {
                Fill(texture, left, Py(zone.Center.Y + (zone.Size.Y / 2f)), left + 2, baseY, Color.White);
            }
        }

        foreach (var block in layout.Blocks)
        {
            var color = block.Kind switch
            {
                BlockKind.FallingCube => crate,
                BlockKind.Pillar => pillar,
                _ => ground,
            };
            // Fill leaves out its end row and column, so the + 1 keeps a thin block at least one
            // pixel wide and high.
            Fill(texture,
                Px(block.Center.X + (block.Size.X / 2f)), Py(block.Center.Y + (block.Size.Y / 2f)),
                Px(block.Center.X - (block.Size.X / 2f)) + 1, Py(block.Center.Y - (block.Size.Y / 2f)) + 1, color);
        }

        Frame(texture, frame);
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Paints x0 to x1 and y0 to y1, ends excluded, clipped to the texture; a reversed or outside
    /// rectangle paints nothing.
    /// </summary>
    private static void Fill(Texture texture, int x0, int y0, int x1, int y1, Color color)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(texture.Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(texture.Width, x1); x++)
            {
                // Alpha serves only as the blend weight: 0.35 keeps 65% of the old pixel.
                texture.SetPixel(x, y, color.A >= 1f ? color : Color.Lerp(texture.GetPixel(x, y), color.WithAlpha(1f), color.A));
            }
        }
    }

    private static void Frame(Texture texture, Color color)
    {
        const int border = 3;
        Fill(texture, 0, 0, texture.Width, border, color);
        Fill(texture, 0, texture.Height - border, texture.Width, texture.Height, color);
        Fill(texture, 0, 0, border, texture.Height, color);
        Fill(texture, texture.Width - border, 0, texture.Width, texture.Height, color);
    }
}
