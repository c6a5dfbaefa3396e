/*
 * Extension methods that hand engine colours and rectangles to Raylib: ToRaylib reduces colour
 * channels to bytes, while Rgb keeps them as floats and drops alpha.
 */
using Engine.Painting2D;

namespace Engine.Desktop.SceneRendering;

/// <summary>Engine values to Raylib values.</summary>
internal static class Convert
{
    public static Raylib_cs.Color ToRaylib(this Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static Raylib_cs.Rectangle ToRaylib(this RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    public static System.Numerics.Vector3 Rgb(this Color color) => new(color.R, color.G, color.B);
}
