namespace Game.RoadBehaviours.Theming;

/// <summary>Which theme, sky material and road colour a level gets; the same level always looks the same.</summary>
public static class RoadThemes
{
    public const int DEFAULT_SKIN_TO_LEVELS = 5;
    public const int DEFAULT_SKYBOXES_TO_LEVELS = 5;
    public const int DEFAULT_ROAD_COLOR_TO_LEVELS = 3;

    private const int THEME_COUNT = 3;

    /// <summary>The themes take turns in blocks of <paramref name="skinToLevels"/> levels.</summary>
    public static RoadSkin.Type ThemeForLevel(int level, int skinToLevels = DEFAULT_SKIN_TO_LEVELS)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(skinToLevels);
        return (RoadSkin.Type)(Modulo(level, skinToLevels * THEME_COUNT) / skinToLevels);
    }

    /// <summary>Each of the <paramref name="count"/> sky materials stays for <paramref name="skyboxesToLevels"/> levels, then the next one comes.</summary>
    public static int SkyboxIndex(int level, int count, int skyboxesToLevels = DEFAULT_SKYBOXES_TO_LEVELS)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(skyboxesToLevels);
        return Modulo(level, skyboxesToLevels * count) / skyboxesToLevels;
    }

    /// <summary>The seed of the road colour: shared by <paramref name="roadColorToLevels"/> consecutive levels.</summary>
    public static int RoadColorSeed(int level, int roadColorToLevels = DEFAULT_ROAD_COLOR_TO_LEVELS)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(roadColorToLevels);
        return level / roadColorToLevels;
    }

    // Levels count from 1, but a corrupt save could hold a negative one; keep the index in range.
    private static int Modulo(int value, int divisor) => ((value % divisor) + divisor) % divisor;
}
