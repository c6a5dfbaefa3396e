/*
 * Builds each icon by laying signed distance shapes over one another on an IconCanvas, so a later
 * Fill covers an earlier one. Reading a property runs its paint method through a Lazy on first use
 * and hands out that same texture from then on. Callers therefore share one texture per icon, and
 * a change to its pixels shows wherever the icon is used.
 */
using System.Numerics;
using Engine.Painting2D;
using static Game.LevelUI.Icons.Shapes;

namespace Game.LevelUI.Icons;

/// <summary>The level screens' icons, painted once per process: coin, settings gear, shop bag, platform gem, speaker, vibration and the ad mark.</summary>
public static class UiIcons
{
    /// <summary>
    /// Shapes use 0..1 coordinates, so this sets sharpness and cost but not layout: one pixel is
    /// 1/128, and a stroke of radius 0.025 is 6.4 pixels wide.
    /// </summary>
    private const int SIZE = 128;

    private static readonly Color white = Color.White;
    private static readonly Color ink = Color.FromHex("#2B3350");

    /// <summary>
    /// Lazy lets one thread paint while others wait, and it keeps an exception from the paint
    /// method and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<Texture> coin = new(PaintCoin);
    private static readonly Lazy<Texture> gear = new(PaintGear);
    private static readonly Lazy<Texture> bag = new(PaintBag);
    private static readonly Lazy<Texture> gem = new(PaintGem);
    private static readonly Lazy<Texture> speaker = new(PaintSpeaker);
    private static readonly Lazy<Texture> vibration = new(PaintVibration);
    private static readonly Lazy<Texture> video = new(PaintVideo);

    public static Texture Coin => coin.Value;

    public static Texture Gear => gear.Value;

    public static Texture Bag => bag.Value;

    public static Texture Gem => gem.Value;

    public static Texture Speaker => speaker.Value;

    public static Texture Vibration => vibration.Value;

    /// <summary>A play mark in a rounded screen: "watch a video".</summary>
    public static Texture Video => video.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Texture PaintCoin()
    {
        var c = V(0.5f, 0.5f);
        // The first disc sits 0.025 lower than the second, so only a thin dark rim shows below the
        // coin; swapping the two would hide the lighter face's edge.
        return new IconCanvas(SIZE, "Coin")
            .Fill(Circle(c + V(0f, 0.025f), 0.46f), Color.FromHex("#C9771A"))
            .Fill(Circle(c, 0.46f), Color.FromHex("#F2A71B"))
            .Fill(Circle(c, 0.39f), Color.FromHex("#FFC83D"))
            .Fill(Ring(c, 0.3f, 0.045f), Color.FromHex("#F2A71B"))
            .Fill(Box(c, V(0.05f, 0.16f), 0.05f), Color.FromHex("#E8911A"))
            .Fill(Segment(V(0.3f, 0.3f), V(0.36f, 0.24f), 0.035f), white.WithAlpha(0.8f))
            .ToTexture();
    }

    private static Texture PaintGear()
    {
        var c = V(0.5f, 0.5f);
        var teeth = new List<Func<Vector2, float>> { Circle(c, 0.3f) };
        for (var i = 0; i < 8; i++)
        {
            // The angle both places the tooth and turns its box, so the longer side points
            // outward. For i = 1 the centre is about (0.733, 0.733); a tooth spans radius 0.245 to
            // 0.415 and so overlaps the 0.3 body without a gap.
            var angle = i * MathF.PI / 4f;
            var at = c + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.33f);
            teeth.Add(Box(at, V(0.085f, 0.07f), 0.025f, angle));
        }

        // The hole is cut from the shape before painting because Fill can only add colour, not
        // erase it.
        return new IconCanvas(SIZE, "Gear")
            .Fill(Minus(Union([.. teeth]), Circle(c, 0.13f)), white)
            .ToTexture();
    }

    private static Texture PaintBag()
    {
        // The box ends at y = 0.37 and keeps the ring's upper half as a handle; the body starts at
        // 0.32 and covers the cut ends.
        return new IconCanvas(SIZE, "Bag")
            .Fill(Intersect(Ring(V(0.5f, 0.36f), 0.17f, 0.07f), Box(V(0.5f, 0.2f), V(0.3f, 0.17f))), white)
            .Fill(Box(V(0.5f, 0.6f), V(0.34f, 0.28f), 0.08f), white)
            .Fill(Circle(V(0.36f, 0.45f), 0.035f), ink.WithAlpha(0.55f))
            .Fill(Circle(V(0.64f, 0.45f), 0.035f), ink.WithAlpha(0.55f))
            .ToTexture();
    }

    private static Texture PaintGem()
    {
        // Corners run clockwise, as Polygon needs; in reverse order its edges would face inward
        // and nothing would be painted.
        Vector2[] outline = [V(0.3f, 0.2f), V(0.7f, 0.2f), V(0.92f, 0.42f), V(0.5f, 0.9f), V(0.08f, 0.42f)];
        return new IconCanvas(SIZE, "Gem")
            .Fill(Polygon(outline), Color.FromHex("#7DE3FF"))
            .Fill(Polygon(V(0.08f, 0.42f), V(0.92f, 0.42f), V(0.5f, 0.9f)), Color.FromHex("#3FB6F0"))
            .Fill(Polygon(V(0.3f, 0.42f), V(0.7f, 0.42f), V(0.5f, 0.9f)), Color.FromHex("#5CCBFA"))
            .Fill(Polygon(V(0.3f, 0.2f), V(0.5f, 0.2f), V(0.4f, 0.42f)), Color.FromHex("#B8F1FF"))
            .Fill(Segment(V(0.2f, 0.36f), V(0.3f, 0.26f), 0.025f), white.WithAlpha(0.85f))
            .ToTexture();
    }

    private static Texture PaintSpeaker()
    {
        // The box starts at x = 0.58, right of the cone's edge at 0.48, and keeps only the
        // right-hand arcs of both rings.
        var waves = Intersect(Union(Ring(V(0.5f, 0.5f), 0.2f, 0.06f), Ring(V(0.5f, 0.5f), 0.34f, 0.06f)), Box(V(0.8f, 0.5f), V(0.22f, 0.3f)));
        return new IconCanvas(SIZE, "Speaker")
            .Fill(Box(V(0.22f, 0.5f), V(0.1f, 0.12f), 0.03f), ink)
            .Fill(Polygon(V(0.22f, 0.38f), V(0.48f, 0.18f), V(0.48f, 0.82f), V(0.22f, 0.62f)), ink)
            .Fill(waves, ink)
            .ToTexture();
    }

    private static Texture PaintVibration()
    {
        var phone = Minus(Box(V(0.5f, 0.5f), V(0.17f, 0.32f), 0.06f), Box(V(0.5f, 0.47f), V(0.11f, 0.22f), 0.02f));
        var canvas = new IconCanvas(SIZE, "Vibration").Fill(phone, ink).Fill(Circle(V(0.5f, 0.75f), 0.025f), ink);
        foreach (var side in new[] { -1f, 1f })
        {
            // Multiplying by side mirrors the zigzag: x swings between 0.23 and 0.18 on the left,
            // and between 0.77 and 0.82 on the right. Neighbouring segments share end points, so
            // their round ends join.
            var x = 0.5f + (side * 0.27f);
            canvas.Fill(Segment(V(x, 0.34f), V(x + (side * 0.05f), 0.42f), 0.025f), ink)
                .Fill(Segment(V(x + (side * 0.05f), 0.42f), V(x, 0.5f), 0.025f), ink)
                .Fill(Segment(V(x, 0.5f), V(x + (side * 0.05f), 0.58f), 0.025f), ink)
                .Fill(Segment(V(x + (side * 0.05f), 0.58f), V(x, 0.66f), 0.025f), ink);
        }

        return canvas.ToTexture();
    }

    private static Texture PaintVideo()
    {
        return new IconCanvas(SIZE, "Video")
            .Fill(Box(V(0.5f, 0.5f), V(0.4f, 0.3f), 0.1f), white)
            .Fill(Polygon(V(0.42f, 0.35f), V(0.65f, 0.5f), V(0.42f, 0.65f)), Color.FromHex("#2DB84C"))
            .ToTexture();
    }
}
