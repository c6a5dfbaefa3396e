using Engine.Painting2D;
using Game.Randomness;

namespace Game.RoadBehaviours.Theming;

/// <summary>The colour of the road material for a level.</summary>
public static class RoadColors
{
    /// <summary>Red, green and blue drawn in turn from a generator seeded by the level's colour block; alpha 1.</summary>
    public static Color ForLevel(int level, int roadColorToLevels = RoadThemes.DEFAULT_ROAD_COLOR_TO_LEVELS)
    {
        var random = new StableRandom(RoadThemes.RoadColorSeed(level, roadColorToLevels));
        var red = random.NextSingle();
        var green = random.NextSingle();
        var blue = random.NextSingle();
        return new Color(red, green, blue, 1f);
    }
}
