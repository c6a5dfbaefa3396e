namespace Engine.UI;

/// <summary>How a root canvas turns its canvas units into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.ScaleFactor"/> pixels, whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>Units are reference pixels: the reference resolution is scaled to the window, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,
}
