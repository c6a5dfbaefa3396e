/*
 * Checks the arithmetic that turns a level into a theme, a sky index and a road colour. Theme and
 * sky change every five levels and the colour every three, counted from level 0, so the blocks
 * that begin at level 1 are one level short.
 */
using Game.RoadBehaviours.Theming;

namespace Game.Tests.Road;

public sealed class RoadThemesTests
{
    [Theory]
    [InlineData(1, RoadSkin.Type.Forest)]
    [InlineData(4, RoadSkin.Type.Forest)]
    [InlineData(5, RoadSkin.Type.Road)]
    [InlineData(9, RoadSkin.Type.Road)]
    [InlineData(10, RoadSkin.Type.NightRoad)]
    [InlineData(14, RoadSkin.Type.NightRoad)]
    [InlineData(15, RoadSkin.Type.Forest)]
    [InlineData(20, RoadSkin.Type.Road)]
    public void ThemeForLevel_TakesTurnsInBlocksOfFive(int level, RoadSkin.Type theme)
    {
        // By whole division level 14 is in block 14 / 5 = 2, NightRoad; level 20 is in block 4,
        // and 4 % 3 = 1 gives Road.
        Assert.Equal(theme, RoadThemes.ThemeForLevel(level));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 0)]
    [InlineData(19, 0)]
    public void SkyboxIndex_WithThreeMaterials_ChangesEveryFiveLevels(int level, int index)
    {
        Assert.Equal(index, RoadThemes.SkyboxIndex(level, count: 3));
    }

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(3, 5, true)]
    [InlineData(6, 8, true)]
    [InlineData(2, 3, false)]
    [InlineData(5, 6, false)]
    public void RoadColor_IsSharedByBlocksOfThreeLevels(int level, int other, bool same)
    {
        // Level 2 is in block 2 / 3 = 0 and level 3 in block 1, so the colour changes between
        // them.
        Assert.Equal(same, RoadColors.ForLevel(level) == RoadColors.ForLevel(other));
    }

    [Fact]
    public void RoadColor_IsAnOpaqueColourFixedByTheSeed()
    {
        var colors = Enumerable.Range(1, 60).Select(level => RoadColors.ForLevel(level)).ToList();
        Assert.All(colors, c =>
        {
            // The range stops just short of 1, so a channel at full strength fails.
            Assert.InRange(c.R, 0f, 0.99999f);
            Assert.InRange(c.G, 0f, 0.99999f);
            Assert.InRange(c.B, 0f, 0.99999f);
            Assert.Equal(1f, c.A);
        });

        // The colour of a level must not change between versions: pin one.
        var level1 = RoadColors.ForLevel(1);
        // Three levels to a colour has to match the default.
        Assert.Equal(RoadColors.ForLevel(1, roadColorToLevels: 3), level1);
        // Rounded to three decimals, so a difference in the last float digits does not break the
        // pin.
        Assert.Equal((0.883f, 0.432f, 0.026f), (MathF.Round(level1.R, 3), MathF.Round(level1.G, 3), MathF.Round(level1.B, 3)));
    }
}
