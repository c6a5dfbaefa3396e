using Engine.Painting2D;

namespace Engine.SceneRendering;

/// <summary>
/// A sky drawn behind everything: a vertical gradient from the bottom through the horizon to the
/// top, with an optional sun disc where the main light comes from and optional drifting clouds.
/// </summary>
public sealed class SkyMaterial
{
    public Color Top { get; set; } = Color.FromHex("#3B7DD8");

    public Color Horizon { get; set; } = Color.FromHex("#BFE0F5");

    public Color Bottom { get; set; } = Color.FromHex("#8FA8BF");

    /// <summary>How sharply the top colour gives way to the horizon colour; 1 is linear in the view angle.</summary>
    public float Exponent { get; set; } = 0.6f;

    public bool Sun { get; set; } = true;

    public Color SunColor { get; set; } = Color.FromHex("#FFF4D6");

    /// <summary>Angular radius of the sun disc in degrees.</summary>
    public float SunSize { get; set; } = 2.5f;

    public bool Clouds { get; set; }

    public Color CloudColor { get; set; } = Color.White;

    /// <summary>Share of the sky the clouds cover, 0..1.</summary>
    public float CloudCover { get; set; } = 0.45f;

    /// <summary>Drift speed of the clouds across the sky.</summary>
    public float CloudSpeed { get; set; } = 0.01f;

    /// <summary>The sky colour seen in direction with height <paramref name="y"/> (-1 straight down .. 1 straight up), without sun or clouds.</summary>
    public Color Evaluate(float y)
    {
        y = Math.Clamp(y, -1f, 1f);
        return y >= 0f
            ? Color.Lerp(Horizon, Top, MathF.Pow(y, Exponent))
            : Color.Lerp(Horizon, Bottom, MathF.Pow(-y, Exponent));
    }

    public SkyMaterial Clone() => (SkyMaterial)MemberwiseClone();
}
