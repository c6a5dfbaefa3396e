/*
 * Checks how RoadPart.SetSkin dresses a piece: it picks one or two factories from the given
 * theme's set and builds decorations from those only. One part is dressed again and again under
 * forty seeds, and the factories log what they build, so unwanted building shows up as well as the
 * picks.
 */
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
    public void SetSkin_BuildsOneOrTwoOfTheThemesSet_AndNothingOfTheOtherThemes(int setSize, int fewest, int most)
    {
        var built = new List<string>();
        var forest = Factories("tree", setSize, built);
        var road = Factories("lamp", 3, built);
        var part = new SceneObject("piece").AddComponent<RoadPart>();
        part.decorations =
        [
            new RoadSkin { RoadType = RoadSkin.Type.Forest, Decorations = forest },
            new RoadSkin { RoadType = RoadSkin.Type.Road, Decorations = road },
            new RoadSkin { RoadType = RoadSkin.Type.NightRoad, Decorations = [] },
        ];

        // Keeps the distinct numbers of decorations seen, so the range over the seeds can be
        // checked at the end.
        var counts = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            using var _ = GameRandom.Fix(seed);
            part.SetSkin(RoadSkin.Type.Forest);

            // Each call takes off what the one before put on: the piece wears only the last picks.
            counts.Add(part.Worn.Count);
            // Decorations taken off may still be listed as children, so destroyed ones are left
            // out of the count.
            Assert.Equal(part.Worn.Count, part.SceneObject.Children.Count(c => !c.IsDestroyed));
            Assert.All(part.Worn, o => Assert.StartsWith("tree", o.Name, StringComparison.Ordinal));
            // No factory may be picked twice in one call.
            Assert.Equal(part.Worn.Select(o => o.Name).Distinct().Count(), part.Worn.Count);
        }

        Assert.DoesNotContain(built, name => name.StartsWith("lamp", StringComparison.Ordinal));

        Assert.Equal(fewest, counts.Min());
        // Both ends must really occur: with five factories some seed has to give 1 and another 2.
        Assert.Equal(most, counts.Max());
    }

    private static Func<SceneObject>[] Factories(string name, int count, List<string> built) =>
        [.. Enumerable.Range(0, count).Select(i => (Func<SceneObject>)(() =>
        {
            built.Add($"{name} {i}");
            return new SceneObject($"{name} {i}");
        }))];
}
