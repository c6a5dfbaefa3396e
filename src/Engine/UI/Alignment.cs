using System.Numerics;

namespace Engine.UI;

/// <summary>Where content sits in a box: text in its label, children in their layout group.</summary>
public enum Alignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

public static class AlignmentExtensions
{
    /// <summary>The alignment as fractions of the free space: x 0 left to 1 right, y 0 top to 1 bottom.</summary>
    public static Vector2 Fractions(this Alignment alignment)
    {
        var index = (int)alignment;
        return new Vector2((index % 3) / 2f, (index / 3) / 2f);
    }
}
