/*
 * Builds sky scenery into empty scenes and inspects the objects of the skin it returns. One test
 * collects the meshes of two builds with different finishes and compares them by reference; the
 * other places the horizon in world space and measures it against the road. Both build through the
 * game and materials held in fields, which xUnit creates anew for each test case.
 */
using System.Numerics;
using Engine.Objects;
using Engine.SceneRendering;
using Game.AuthoredContent.Road.Building;
using Game.AuthoredContent.Themes.Sky;
using Game.RoadBehaviours.Theming;
using Game.Tests.Support;

namespace Game.Tests.Road;

public sealed class SkySceneryTests : IDisposable
{
    private readonly SavedGame game = new();
    private readonly RoadMaterials materials = new();

    [Fact]
    public void EveryLevel_SharesTheSameMeshes_SoALevelChangeBuildsNoGeometry()
    {
        var first = Meshes(SkyScenery.Build(game.Host.Scenes.CreateEmpty("one"), materials, RoadSkin.Type.NightRoad, new Vector3(0f, 0f, 0f), new Vector3(-300f, -40f, 0f)));
        var second = Meshes(SkyScenery.Build(game.Host.Scenes.CreateEmpty("two"), materials, RoadSkin.Type.NightRoad, new Vector3(0f, 0f, 0f), new Vector3(-700f, -120f, 3f)));

        Assert.NotEmpty(first);
        // The second build may use only mesh instances already seen in the first. Comparing by
        // reference matters: a rebuilt mesh with identical contents would still fail.
        Assert.Subset(first.ToHashSet(ReferenceEqualityComparer.Instance), second.ToHashSet(ReferenceEqualityComparer.Instance));
    }

    [Theory]
    [InlineData(RoadSkin.Type.Forest)]
    [InlineData(RoadSkin.Type.NightRoad)]
    public void Horizon_RunsTheWholeRoad_AtTheRoadsHeight(RoadSkin.Type theme)
    {
        var finish = new Vector3(-600f, -90f, 0f);
        var skin = SkyScenery.Build(game.Host.Scenes.CreateEmpty("level"), materials, theme, Vector3.Zero, finish);
        Assert.Equal(theme, skin.Type);
        var horizon = skin.Objects.Single(o => o.Name.EndsWith("Horizon", StringComparison.Ordinal));
        var stretches = horizon.Children.Select(c => c.GetComponent<MeshRenderer>()!).ToList();

        // Mesh bounds are local, so each is moved by its world matrix before merging into one box.
        var covered = stretches.Select(r => r.Mesh!.Bounds.Transform(r.Transform.WorldMatrix)).Aggregate((a, b) => a.Encapsulate(b));
        // The road runs from x = 0 to x = -600, so the horizon must overshoot both ends.
        Assert.True(covered.Max.X > 40f && covered.Min.X < finish.X, $"{covered.Min.X}..{covered.Max.X}");

        // The stretches fall with the road from its start to its finish, so the far hills stay beside it.
        var heights = stretches.OrderByDescending(s => s.Transform.Position.X).Select(s => s.Transform.Position.Y).ToList();
        Assert.Equal(heights.OrderDescending(), heights);
        // With a finish at y = -90, the first stretch lies within -10..0 and the last within
        // -90..-80.
        Assert.InRange(heights[0], -10f, 0f);
        Assert.InRange(heights[^1], finish.Y, finish.Y + 10f);
        Assert.Equal(theme == RoadSkin.Type.NightRoad, skin.Objects.Any(o => o.Name == "Stars"));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// OfType drops the nulls left by objects that have no renderer or no mesh.
    /// </summary>
    private static List<Mesh> Meshes(SkySkin skin) =>
        [.. skin.Objects.SelectMany(Tree).Select(o => o.GetComponent<MeshRenderer>()?.Mesh).OfType<Mesh>()];

    private static IEnumerable<SceneObject> Tree(SceneObject root) => root.Children.SelectMany(Tree).Prepend(root);
}
