/*
 * Checks that RoadGenerate lays a road by snapping randomly picked, unlocked pieces end to start
 * and closing it with a finish piece. The Generator helper puts a start piece and a controller
 * into a live scene, and Piece makes small templates with two snap points and one decoration for
 * each of two themes. A test that needs a certain level writes it to the preferences before
 * querying or generating. GameRandom.Fix makes the picks repeatable, and the result is read from
 * PlacedParts and FinishPosition.
 */
using System.Numerics;
using Engine.Objects;
using Game.Randomness;
using Game.RoadBehaviours;
using Game.RoadBehaviours.Pieces;
using Game.RoadBehaviours.Theming;
using Game.Tests.Support;

namespace Game.Tests.Road;

public sealed class RoadGenerateTests : IDisposable
{
    private readonly SavedGame game = new();
    private readonly Engine.Scenes.Scene scene;

    public RoadGenerateTests()
    {
        scene = game.Host.Scenes.CreateEmpty("Level");
    }

    [Fact]
    public void Generate_AtLevelOne_SnapsEveryPieceToTheEndOfThePreviousOne()
    {
        var a = Piece("A", start: new Vector3(0f, 0.5f, 0f), end: new Vector3(-12f, -3f, 1f));
        var b = Piece("B", start: new Vector3(1f, 0f, 0f), end: new Vector3(-8f, -1f, 0f));
        var finish = Piece("Finish", start: Vector3.Zero, end: new Vector3(-20f, -2f, 0f));
        // The test saves no level and expects level 1 to apply: B needs level 2 and must not
        // appear.
        var generator = Generator([Access(1, a), Access(2, b)], [finish]);

        using var _ = GameRandom.Fix(5);
        generator.Generate(RoadSkin.Type.Forest);

        var parts = generator.PlacedParts;
        // Ten pieces by default, plus the finish.
        Assert.Equal(11, parts.Count);
        Assert.All(parts.Take(10), p => Assert.Equal("A", p.Name));
        Assert.Equal("Finish", parts[^1].Name);

        // The start piece has a single snap point, its end, so the walk begins there. In the
        // pieces that follow, the start point comes first and the end second.
        var previousEnd = generator.startPart!.GetComponentInChildren<RoadSnapPoint>()!.Transform.Position;
        foreach (var part in parts)
        {
            var points = part.GetComponentsInChildren<RoadSnapPoint>();
            AssertNear(previousEnd, points[0].Transform.Position);
            previousEnd = points[1].Transform.Position;
            Assert.True(part.IsLive);
        }

        AssertNear(previousEnd, generator.FinishPosition);
        // The start piece ends at (2, 1, 0) + (-5, 0, 0) = (-3, 1, 0). A's start sits 0.5 up, so a
        // copy advances the road by end minus start, (-12, -3.5, 1). Ten of them and the finish
        // lead to (-143, -36, 10).
        AssertNear(new Vector3(-3f, 1f, 0f) + (10 * new Vector3(-12f, -3.5f, 1f)) + new Vector3(-20f, -2f, 0f), generator.FinishPosition);
    }

    [Fact]
    public void Generate_UsesEveryUnlockedPiece_AndThemesTheirDecorations()
    {
        game.Host.Preferences.SetInt("current_level", 2);
        var a = Piece("A", Vector3.Zero, new Vector3(-5f, 0f, 0f));
        var b = Piece("B", Vector3.Zero, new Vector3(-5f, 0f, 0f));
        var c = Piece("C", Vector3.Zero, new Vector3(-5f, 0f, 0f));
        var generator = Generator([Access(1, a), Access(2, b), Access(3, c)], [Piece("F", Vector3.Zero, -Vector3.UnitX)]);
        // Enough draws for both unlocked pieces to turn up; a short road could miss one by chance.
        generator.partCount = 40;

        using var _ = GameRandom.Fix(11);
        generator.Generate(RoadSkin.Type.NightRoad);

        // C needs level 3, one above the saved level, so it is left out.
        Assert.Equal(["A", "B"], generator.availableParts.Select(p => p.Name));
        Assert.Equal(["A", "B", "F"], generator.PlacedParts.Select(p => p.Name).Distinct().Order());
        Assert.All(generator.PlacedParts, p =>
        {
            Assert.True(p.Find("Lamps")!.ActiveInHierarchy);
            // Trees must be absent, not merely inactive: decorations of another theme are not
            // built.
            Assert.Null(p.Find("Trees"));
        });
    }

    [Fact]
    public void Generate_WithAFewPiecesAtOnce_LaysTheSameRoad_TheRestFollowingAFewAFrame()
    {
        var catalogue = new[]
        {
            Access(1, Piece("A", Vector3.Zero, new Vector3(-12f, -3f, 1f))),
            Access(1, Piece("B", new Vector3(1f, 0f, 0f), new Vector3(-8f, -1f, -2f))),
        };
        var finishes = new[] { Piece("F1", Vector3.Zero, new Vector3(-20f, -2f, 0f)), Piece("F2", Vector3.Zero, new Vector3(-15f, 0f, 0f)) };
        // This road, laid in one go, is the yardstick; the same seed has to give the same picks
        // when the work is spread over frames.
        var whole = Generator(catalogue, finishes);
        using (GameRandom.Fix(3))
        {
            whole.Generate(RoadSkin.Type.Forest);
        }

        var spread = Generator(catalogue, finishes);
        spread.piecesAtOnce = 3;
        using (GameRandom.Fix(3))
        {
            spread.Generate(RoadSkin.Type.Forest);
        }

        Assert.Equal(3, spread.PlacedParts.Count);
        Assert.False(spread.IsComplete);
        // With only 3 of 11 pieces down the end is already known, so the picks cannot wait for the
        // later frames, which run after the scope of the fixed seed has closed.
        Assert.Equal(whole.FinishPosition, spread.FinishPosition);
        var counts = new List<int>();
        // The cap of 20 steps ends the loop if the road never completes; the comparison of counts
        // then fails.
        while (!spread.IsComplete && counts.Count < 20)
        {
            game.Host.Step(1f / 60f);
            counts.Add(spread.PlacedParts.Count);
        }

        // Three pieces come at once, then two more with each step; the eleventh is the finish.
        Assert.Equal([5, 7, 9, 11], counts);
        Assert.Equal(Road(whole), Road(spread));

        // Child names are compared too, so the decorations have to match as well as the places.
        static List<(string, Vector3, string)> Road(RoadGenerate road) =>
            [.. road.PlacedParts.Select(p => (p.Name, p.Transform.Position, string.Join(",", p.Children.Select(c => c.Name))))];
    }

    [Fact]
    public void Generate_WithNothingUnlocked_BuildsNothingAndSaysWhy()
    {
        var generator = Generator([Access(3, Piece("A", Vector3.Zero, -Vector3.UnitX))], [Piece("F", Vector3.Zero, -Vector3.UnitX)]);

        var error = Assert.Throws<InvalidOperationException>(() => generator.Generate(RoadSkin.Type.Forest));
        Assert.Contains("level 1", error.Message);
        Assert.Empty(generator.PlacedParts);
    }

    [Theory]
    [InlineData(7, 5, 10)]
    [InlineData(1, 1, 5)]
    [InlineData(10, 10, null)]
    [InlineData(25, 10, null)]
    public void AccessQueries_AnswerForTheSavedLevel_BeforeAnyRoadIsBuilt(int level, int last, int? next)
    {
        game.Host.Preferences.SetInt("current_level", level);
        var generator = Generator(
            [Access(1, Piece("A", Vector3.Zero, -Vector3.UnitX)), Access(5, Piece("B", Vector3.Zero, -Vector3.UnitX)), Access(10, Piece("C", Vector3.Zero, -Vector3.UnitX))],
            []);

        // An unlock level equal to the saved one counts as reached, so level 10 answers 10. Past
        // the final entry there is no next part, and the ?. turns that into null.
        Assert.Equal(last, generator.GetLastAccessPart()?.Level);
        Assert.Equal(next, generator.GetNextAccessPart()?.Level);
    }

    public void Dispose() => game.Dispose();

    private RoadGenerate Generator(LevelAccess[] catalogue, SceneObject[] finishes)
    {
        var start = new SceneObject("Start");
        start.Transform.Position = new Vector3(2f, 1f, 0f);
        var end = new SceneObject("End");
        end.AddComponent<RoadSnapPoint>().pointType = RoadSnapPoint.Type.Finish;
        end.SetParent(start);
        // Set after parenting, so that the offset is relative to the start piece.
        end.Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        scene.Add(start);

        var controller = new SceneObject("Level");
        var generator = controller.AddComponent<RoadGenerate>();
        generator.roadParts = catalogue;
        generator.finishParts = finishes;
        generator.startPart = start;
        scene.Add(controller);
        return generator;
    }

    private static LevelAccess Access(int level, SceneObject part) => new() { Level = level, RoadPart = part };

    // Plain templates: copies are engine clones, each building the decorations it wears.
    private static SceneObject Piece(string name, Vector3 start, Vector3 end)
    {
        var root = new SceneObject(name);
        var part = root.AddComponent<RoadPart>();
        // One factory per theme leaves nothing to chance: the theme alone decides which decoration
        // a copy wears.
        part.decorations =
        [
            new RoadSkin { RoadType = RoadSkin.Type.Forest, Decorations = [() => new SceneObject("Trees")] },
            new RoadSkin { RoadType = RoadSkin.Type.NightRoad, Decorations = [() => new SceneObject("Lamps")] },
        ];
        // Start goes in before End, because the tests read the snap points by index.
        Child(root, "Start", start).AddComponent<RoadSnapPoint>().pointType = RoadSnapPoint.Type.Start;
        Child(root, "End", end).AddComponent<RoadSnapPoint>().pointType = RoadSnapPoint.Type.Finish;
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        child.Transform.LocalPosition = position;
        return child;
    }

    /// <summary>
    /// Placement adds up many float offsets, so positions are held to a distance of 0.001 and not
    /// to exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
