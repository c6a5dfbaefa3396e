/*
 * Checks the palette RivalColors picks for a road colour, first as a plain calculation over 60
 * levels and then on the balls of a running level. Both tests use the same road colour as input,
 * so the second one shows that the computed colours really reach the materials.
 */
using Engine.SceneRendering;
using Game.Racers;
using Game.RoadBehaviours.Theming;
using Game.Tests.Level;

namespace Game.Tests.Racers;

public sealed class RivalColorsTests
{
    [Fact]
    public void OnEveryLevelsRoad_TheFiveRivalsWearDifferentColours_ThatStandOutFromTheRoad()
    {
        for (var level = 1; level <= 60; level++)
        {
            var road = RoadColors.ForLevel(level);
            var colors = RivalColors.For(road, RaceSettings.BOT_COUNT);

            // A repeated colour would bring the distinct count below the number of bots.
            Assert.Equal(RaceSettings.BOT_COUNT, colors.Distinct().Count());
            Assert.All(colors, color => Assert.True(RivalColors.Distance(color, road) > 0.25f, $"level {level}: {color} on a {road} road"));
        }
    }

    [Fact]
    public void InTheLevel_RivalBallsArePaintedForTheirRoad_AndThePlayersBallIsLeftToItsSkin()
    {
        using var world = new GameSceneWorld();
        var road = world.Level.themeSettings.roadMaterial!.Color;
        var player = world.PlayerBall;

        var painted = world.Level.Balls.Where(ball => ball != player)
            .Select(ball => ball.SceneObject.Find("Sphere")!.GetComponent<MeshRenderer>()!.Material!.Color).ToList();

        // Compared as sets because Balls is in ranking order, which says nothing about who wears
        // which colour.
        Assert.Equal(RivalColors.For(road, RaceSettings.BOT_COUNT).ToHashSet(), painted.ToHashSet());
        Assert.DoesNotContain(player.SceneObject.Find("Sphere")!.GetComponent<MeshRenderer>()!.Material!.Color, painted);
    }
}
