namespace Engine.UI.Graphics;

public enum ImageMode
{
    /// <summary>The whole image stretched over the rect.</summary>
    Simple,

    /// <summary>Corners kept at their size, edges and middle stretched; needs sprite borders.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the image, from the fill direction's start: bars and meters.</summary>
    Filled,
}

public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
