using System.Numerics;
using Engine.Painting2D;

namespace Game.AuthoredContent.Skins;

/// <summary>The colour of a skin's ball at a point of its surface (a unit direction from the centre).</summary>
internal static class BallPaint
{
    public static Color At(RiderDesign design, Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var accent = design.BallPattern switch
        {
            BallPattern.Stripes => Stripes(d),
            BallPattern.Bands => MathF.Abs(d.Y) < 0.18f || MathF.Abs(MathF.Abs(d.Y) - 0.62f) < 0.09f,
            BallPattern.Dots => Dots(d, 0.33f),
            BallPattern.Checker => Checker(d),
            BallPattern.Stars => Dots(d, 0.22f) || MathF.Abs(d.Y) < 0.05f,
            _ => false,
        };
        return accent ? design.BallAccent : design.BallColor;
    }

    private static bool Stripes(Vector3 d)
    {
        // Meridian stripes: they sweep past as the ball rolls, which shows its speed.
        var longitude = MathF.Atan2(d.Z, d.X);
        return MathF.Sin(longitude * 4f) > 0.45f;
    }

    private static bool Checker(Vector3 d)
    {
        var longitude = MathF.Atan2(d.Z, d.X) / MathF.PI * 4f;
        var latitude = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI * 4f;
        return ((int)MathF.Floor(longitude) + (int)MathF.Floor(latitude + 2f)) % 2 == 0;
    }

    /// <summary>Round spots around the 26 directions of a cube's faces, edges and corners.</summary>
    private static bool Dots(Vector3 d, float radius)
    {
        var best = 0f;
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    if (x == 0 && y == 0 && z == 0)
                    {
                        continue;
                    }

                    best = MathF.Max(best, Vector3.Dot(d, Vector3.Normalize(new Vector3(x, y, z))));
                }
            }
        }

        return best > MathF.Cos(radius * 0.7f);
    }
}
