using Engine.Objects;
using Game.Randomness;
using Game.RoadBehaviours.Pieces;
using Game.RoadBehaviours.Theming;

namespace Game.Tests.Road;

public sealed class RoadPartSkinTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(5, 1, 2)]
    public void SetSkin_ShowsOneOrTwoOfTheThemesSet_AndHidesTheOtherThemes(int setSize, int fewest, int most)
    {
        var forest = Objects("tree", setSize);
        var road = Objects("lamp", 3);
        var part = new SceneObject("piece").AddComponent<RoadPart>();
        part.decorations =
        [
            new RoadSkin { RoadType = RoadSkin.Type.Forest, Decorations = forest },
            new RoadSkin { RoadType = RoadSkin.Type.Road, Decorations = road },
            new RoadSkin { RoadType = RoadSkin.Type.NightRoad, Decorations = [] },
        ];

        var counts = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            using var _ = GameRandom.Fix(seed);
            part.SetSkin(RoadSkin.Type.Forest);
            counts.Add(forest.Count(o => o.ActiveSelf));
            Assert.All(road, o => Assert.False(o.ActiveSelf));
        }

        Assert.Equal(fewest, counts.Min());
        Assert.Equal(most, counts.Max());
    }

    private static SceneObject[] Objects(string name, int count) =>
        Enumerable.Range(0, count).Select(i => new SceneObject($"{name} {i}")).ToArray();
}
