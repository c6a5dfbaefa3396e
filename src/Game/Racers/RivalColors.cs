using Engine.Painting2D;
using Engine.SceneRendering;

namespace Game.Racers;

/// <summary>
/// Each rival's ball in a colour of its own that stands out from the road it races on: strong
/// colours, the ones farthest from the road's colour first, so no rival vanishes on a road of
/// its own colour (a white ball on a white road). The player's ball keeps its skin's look.
/// </summary>
public static class RivalColors
{
    public static IReadOnlyList<Color> Palette { get; } =
    [
        Color.FromHex("#E63946"),
        Color.FromHex("#1D4ED8"),
        Color.FromHex("#7C3AED"),
        Color.FromHex("#059669"),
        Color.FromHex("#EA580C"),
        Color.FromHex("#DB2777"),
        Color.FromHex("#0891B2"),
        Color.FromHex("#1F2937"),
        Color.FromHex("#CA8A04"),
        Color.FromHex("#65A30D"),
    ];

    /// <summary>The colours of <paramref name="count"/> rivals on a road of colour <paramref name="road"/>, all different.</summary>
    public static List<Color> For(Color road, int count) =>
        [.. Palette.OrderByDescending(color => Distance(color, road)).Take(count)];

    /// <summary>Paints each rival's ball (its "Sphere" child) in its colour for this road.</summary>
    public static void Paint(IReadOnlyList<BallMovement> rivals, Color road)
    {
        ArgumentNullException.ThrowIfNull(rivals);
        var colors = For(road, rivals.Count);
        for (var i = 0; i < rivals.Count && i < colors.Count; i++)
        {
            if (rivals[i].SceneObject.Find("Sphere")?.GetComponent<MeshRenderer>() is { Material: { } material })
            {
                material.Color = colors[i];
            }
        }
    }

    /// <summary>How far apart two colours look, roughly: distance in RGB weighted as the eye weighs the channels.</summary>
    public static float Distance(Color a, Color b)
    {
        var (r, g, bl) = (a.R - b.R, a.G - b.G, a.B - b.B);
        return MathF.Sqrt((0.3f * r * r) + (0.59f * g * g) + (0.11f * bl * bl));
    }
}
