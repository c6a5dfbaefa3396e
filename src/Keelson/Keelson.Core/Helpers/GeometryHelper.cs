using System.Numerics;

namespace Keelson.Core.Helpers;

public static class GeometryHelper
{
    private const float RAD_TO_DEG = 57.29578f;

    /// <summary>The angle in degrees of the vector from <paramref name="to"/> to <paramref name="from"/>, plus <paramref name="offset"/>.</summary>
    public static float LookRotation2D(Vector2 from, Vector2 to, float offset) =>
        MathF.Atan2(from.Y - to.Y, from.X - to.X) * RAD_TO_DEG + offset;
}
