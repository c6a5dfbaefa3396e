/*
 * Paints each icon from layered shapes on first use and then hands the same texture to each
 * caller.
 */
using System.Numerics;
using Engine.Painting2D;
using Game.LevelUI.Icons;
using static Game.LevelUI.Icons.Shapes;

namespace Game.Online;

/// <summary>The icons of the game's cloud entries, painted once per process: a trophy and a level flag.</summary>
public static class CloudIcons
{
    private const int SIZE = 128;

    /// <summary>
    /// Lazy runs the painter once even when threads race for it, and also keeps an exception the
    /// painter throws, so a failed icon is not retried.
    /// </summary>
    private static readonly Lazy<Texture> trophy = new(PaintTrophy);
    private static readonly Lazy<Texture> flag = new(PaintFlag);

    public static Texture Trophy => trophy.Value;

    /// <summary>The value icon of the level board.</summary>
    public static Texture Flag => flag.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Order matters: the handles come first so the bowl, reaching from x 0.23 to 0.77 (0.5 ±
    /// 0.27), covers their inner halves, and the pale highlight goes on last.
    /// </summary>
    private static Texture PaintTrophy() => new IconCanvas(SIZE, "Trophy")
        .Fill(Union(Ring(V(0.27f, 0.36f), 0.11f, 0.05f), Ring(V(0.73f, 0.36f), 0.11f, 0.05f)), Color.FromHex("#E8A317"))
        .Fill(Intersect(Circle(V(0.5f, 0.3f), 0.27f), Box(V(0.5f, 0.42f), V(0.3f, 0.2f))), Color.FromHex("#FFC83D"))
        .Fill(Box(V(0.5f, 0.66f), V(0.05f, 0.1f)), Color.FromHex("#E8A317"))
        .Fill(Box(V(0.5f, 0.8f), V(0.19f, 0.06f), 0.03f), Color.FromHex("#FFC83D"))
        .Fill(Segment(V(0.38f, 0.3f), V(0.4f, 0.45f), 0.03f), Color.White.WithAlpha(0.75f))
        .ToTexture();

    /// <summary>
    /// The cloth's two left corners at x 0.33 sit against the pole at x 0.3, so move them together.
    /// </summary>
    private static Texture PaintFlag() => new IconCanvas(SIZE, "Flag")
        .Fill(Segment(V(0.3f, 0.14f), V(0.3f, 0.88f), 0.04f), Color.FromHex("#E6EAF5"))
        .Fill(Polygon(V(0.33f, 0.16f), V(0.82f, 0.31f), V(0.33f, 0.5f)), Color.FromHex("#3DDC97"))
        .ToTexture();
}
