using Engine.Painting2D;
using Engine.SceneRendering;
using Game.RoadBehaviours.Theming;

namespace Game.AuthoredContent.Themes.Sky;

/// <summary>Three skies per theme: each stays for a few levels before the next one comes round.</summary>
public static class SkyMaterials
{
    public static SkyMaterial[] For(RoadSkin.Type theme) => theme switch
    {
        // Morning, noon, golden hour.
        RoadSkin.Type.Forest =>
        [
            Day("#5FA8E8", "#FCE6C4", "#9DB98A", clouds: 0.35f),
            Day("#3B7DD8", "#CDE8F7", "#8FB07A", clouds: 0.5f),
            Day("#5C7FCF", "#FFCB8E", "#A89A6A", clouds: 0.4f, sun: "#FFD7A0"),
        ],
        // Clear, hazy, sunset.
        RoadSkin.Type.Road =>
        [
            Day("#4A90E2", "#DCEFFB", "#A3AEB8", clouds: 0.25f),
            Day("#86A9C9", "#EDE6D6", "#B3AFA5", clouds: 0.65f),
            Day("#4F56A0", "#FF9E6D", "#8B6F7A", clouds: 0.45f, sun: "#FFB37A"),
        ],
        // Midnight blue, violet, teal.
        _ =>
        [
            Night("#070B1F", "#26305C", "#0D1020"),
            Night("#170B33", "#4C2A6E", "#120A1E"),
            Night("#03161F", "#1D4D5B", "#061014"),
        ],
    };

    private static SkyMaterial Day(string top, string horizon, string bottom, float clouds, string sun = "#FFF4D6") => new()
    {
        Top = Color.FromHex(top),
        Horizon = Color.FromHex(horizon),
        Bottom = Color.FromHex(bottom),
        Sun = true,
        SunColor = Color.FromHex(sun),
        Clouds = true,
        CloudCover = clouds,
        CloudColor = Color.White,
    };

    // At night the sun disc is a small pale moon, and the clouds are dim.
    private static SkyMaterial Night(string top, string horizon, string bottom)
    {
        return new SkyMaterial
        {
            Top = Color.FromHex(top),
            Horizon = Color.FromHex(horizon),
            Bottom = Color.FromHex(bottom),
            Exponent = 0.45f,
            Sun = true,
            SunColor = Color.FromHex("#E6ECFF"),
            SunSize = 1.6f,
            Clouds = true,
            CloudCover = 0.3f,
            CloudColor = Color.FromHex("#3A3F5C"),
        };
    }
}
