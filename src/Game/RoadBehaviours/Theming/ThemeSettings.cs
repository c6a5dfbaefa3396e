using Engine.SceneRendering;

namespace Game.RoadBehaviours.Theming;

/// <summary>The level controller's theme settings: what a level's theme changes and how often.</summary>
public sealed class ThemeSettings
{
    /// <summary>The shared road material whose colour follows the level.</summary>
    public Material? roadMaterial;

    public int skyboxesToLevels = RoadThemes.DEFAULT_SKYBOXES_TO_LEVELS;

    public int roadColorToLevels = RoadThemes.DEFAULT_ROAD_COLOR_TO_LEVELS;

    public int skinToLevels = RoadThemes.DEFAULT_SKIN_TO_LEVELS;

    public SkySkin[] skySkins = [];

    /// <summary>The scene's main light.</summary>
    public DirectionalLight? light;
}
