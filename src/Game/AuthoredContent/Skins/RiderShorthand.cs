using System.Numerics;
using Engine.Painting2D;

namespace Game.AuthoredContent.Skins;

/// <summary>The short forms the rider catalogues are written in, so a part fits on one line.</summary>
internal static class RiderShorthand
{
    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static Color C(string hex) => Color.FromHex(hex);
}
