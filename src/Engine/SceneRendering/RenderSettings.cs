using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Painting2D;
using Engine.Scenes;

namespace Engine.SceneRendering;

/// <summary>
/// A scene's light and air: ambient light, distance fog and the sky. The renderer uses the
/// settings of the scene its camera belongs to.
/// </summary>
public sealed class RenderSettings
{
    // Past d = sqrt(ln 510) the surface keeps under half an 8-bit step: it rounds to the fog colour.
    private static readonly float fogEndDepth = MathF.Sqrt(MathF.Log(255f * 2f));

    private static readonly ConditionalWeakTable<Scene, RenderSettings> perScene = [];

    public Color AmbientColor { get; set; } = Color.White;

    public float AmbientIntensity { get; set; } = 0.35f;

    public bool Fog { get; set; } = true;

    /// <summary>Colour distant things fade into; usually the sky's horizon colour.</summary>
    public Color FogColor { get; set; } = Color.FromHex("#BFE0F5");

    /// <summary>Exponential-squared density: at distance 1/density about two thirds of the colour is fog.</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>
    /// Distance past which fog leaves less than one 8-bit step of a surface's colour, so anything
    /// further away draws as plain fog colour; infinite without fog.
    /// </summary>
    public float FogEnd => Fog && FogDensity > 0f ? fogEndDepth / FogDensity : float.PositiveInfinity;

    /// <summary>True when fog leaves nothing of <paramref name="box"/> to see from <paramref name="eye"/>: all of it is past <see cref="FogEnd"/>.</summary>
    public bool FogHides(Bounds box, Vector3 eye)
    {
        var end = FogEnd;
        return box.DistanceSquared(eye) > end * end;
    }

    /// <summary>The sky, or null to clear to the camera's background colour.</summary>
    public SkyMaterial? Sky { get; set; } = new();

    /// <summary>The settings of <paramref name="scene"/>, made with defaults on first use.</summary>
    public static RenderSettings Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return perScene.GetValue(scene, static _ => new RenderSettings());
    }

    /// <summary>Share of the surface colour left after fog at <paramref name="distance"/> (1 near, toward 0 far).</summary>
    public float FogFactor(float distance)
    {
        if (!Fog || FogDensity <= 0f)
        {
            return 1f;
        }

        var d = FogDensity * distance;
        return MathF.Exp(-(d * d));
    }
}
