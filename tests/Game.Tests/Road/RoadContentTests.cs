/*
 * Checks the authored road content: the catalogue of unlockable pieces, the finish pieces and
 * their scenery. RoadContent is registered once in a static Lazy that the tests share, so they
 * read its pieces as templates and dress a copy when they need a theme. Pieces are examined
 * through their child objects and components, with Descendants walking the tree where a part may
 * sit deeper. The road runs towards negative X, so further along means a smaller X.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Objects;
using Engine.Physics;
using Engine.SceneRendering;
using Game.AuthoredContent.Road;
using Game.AuthoredContent.Road.Decor;
using Game.RoadBehaviours.Finish;
using Game.RoadBehaviours.Pieces;
using Game.RoadBehaviours.Theming;

namespace Game.Tests.Road;

public sealed class RoadContentTests
{
    /// <summary>
    /// Registered on first use and kept for the other tests, so a change made to a template in one
    /// would show up in the rest.
    /// </summary>
    private static readonly Lazy<RoadContent> content = new(() => RoadContent.Register(new AssetRegistry()));

    [Fact]
    public void Catalogue_UnlocksInAscendingOrder_WithThreePiecesAtLevelOneAndNewOnesPastThirty()
    {
        var levels = content.Value.Catalogue.Select(e => e.Level).ToList();
        Assert.True(levels.Count >= 12);
        // Sorting must leave the list as it is; equal neighbours are allowed, which the pieces
        // sharing level 1 need.
        Assert.Equal(levels.Order(), levels);
        Assert.True(levels.Count(l => l == 1) >= 3);
        Assert.True(levels.Max() >= 30);
        Assert.All(content.Value.Catalogue, e => Assert.NotNull(e.Icon));
    }

    [Fact]
    public void EveryPiece_HasAStartThenAFinishPoint_AndEndsFurtherDownTheRoad()
    {
        var pieces = content.Value.Catalogue.Select(e => e.RoadPart).Concat(content.Value.Finishes);
        Assert.All(pieces, piece =>
        {
            var points = piece.Children.Select(c => c.GetComponent<RoadSnapPoint>()).OfType<RoadSnapPoint>().ToList();
            // Exactly one start followed by one finish; the next line indexes the two points on
            // that basis.
            Assert.Equal([RoadSnapPoint.Type.Start, RoadSnapPoint.Type.Finish], points.Select(p => p.PointType));
            Assert.True(points[1].Transform.Position.X < points[0].Transform.Position.X - 10f);
            Assert.NotNull(piece.GetComponent<RoadPart>());
        });
    }

    [Fact]
    public void FinishPieces_HaveTheLine_TheBotsTrigger_AndRewardsGrowingWithDistance()
    {
        Assert.True(content.Value.Finishes.Length >= 3);
        Assert.All(content.Value.Finishes, finish =>
        {
            var line = Descendants(finish).Single(o => o.GetComponent<FinishLine>() is not null);
            Assert.Equal("Finish", line.Tag);
            var zones = Descendants(finish).Select(o => o.GetComponent<RewardPart>()).OfType<RewardPart>()
                .OrderByDescending(r => r.Transform.Position.X).ToList();
            Assert.True(zones.Count >= 5);
            // Zones were sorted by falling X, nearest first, so rewards already in ascending order
            // mean that a further zone never pays less.
            Assert.Equal(zones.Select(z => z.rewardSize).Order(), zones.Select(z => z.rewardSize));
            Assert.True(zones[0].Transform.Position.X < line.Transform.Position.X);
        });
    }

    [Fact]
    public void Scenery_HasAFarVersionWithFarFewerFacets_InTheSamePlace()
    {
        // Decorations are held as factories, not objects, so the scenery has to be built here
        // before it can be inspected.
        var renderers = content.Value.Catalogue.SelectMany(e => e.RoadPart.GetComponent<RoadPart>()!.decorations)
            .SelectMany(set => set.Decorations).Select(build => build())
            .Where(o => o.Name.Contains("Scenery", StringComparison.Ordinal))
            .Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();

        Assert.NotEmpty(renderers);
        Assert.All(renderers, renderer =>
        {
            var (near, far) = (renderer.Mesh!, renderer.LowDetailMesh!);
            // The ! above only quiets the compiler; this is the check that a far mesh exists at
            // all.
            Assert.NotNull(far);
            Assert.True(far.TriangleCount < near.TriangleCount, $"{near.Name}: {far.TriangleCount} far, {near.TriangleCount} near");
            // Both corners of the bounds may differ by less than 0.5, so the far mesh fills nearly
            // the same space as the near one.
            Assert.True(Vector3.Distance(near.Bounds.Min, far.Bounds.Min) < 0.5f && Vector3.Distance(near.Bounds.Max, far.Bounds.Max) < 0.5f, near.Name);
            Assert.Equal(DecorKit.FAR_DISTANCE, renderer.LowDetailDistance);
        });
        var forest = renderers.Where(r => r.Mesh!.Name.StartsWith("Forest", StringComparison.Ordinal)).ToList();
        // Added up over the forest shapes, the far meshes must stay below 60% of the near
        // triangles: 1000 near would allow 599 far.
        Assert.True(forest.Sum(r => r.LowDetailMesh!.TriangleCount) < forest.Sum(r => r.Mesh!.TriangleCount) * 0.6);
    }

    [Theory]
    [InlineData(RoadSkin.Type.Forest)]
    [InlineData(RoadSkin.Type.NightRoad)]
    public void ACopy_WearsItsThemesGroundAndScenery_AndCarriesNoOtherThemes(RoadSkin.Type theme)
    {
        var template = content.Value.Catalogue[0].RoadPart;
        Assert.DoesNotContain(Descendants(template), o => o.Name.Contains("Scenery", StringComparison.Ordinal));

        var copy = TemplateCopies.Copy(template);
        // The copy is dressed, not the template, which the other tests share and which has to stay
        // bare for the check above.
        copy.GetComponent<RoadPart>()!.SetSkin(theme);

        var scenery = Descendants(copy).Where(o => o.Name.Contains("Scenery", StringComparison.Ordinal) || o.Name.Contains("Ground", StringComparison.Ordinal)).ToList();
        Assert.Contains(scenery, o => o.Name == $"{theme} Ground");
        Assert.Contains(scenery, o => o.Name.StartsWith($"{theme} Scenery", StringComparison.Ordinal));
        // The filter took scenery and ground of whatever theme, so a single leftover from another
        // one fails here.
        Assert.All(scenery, o => Assert.StartsWith(theme.ToString() + " ", o.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryPiece_DrawsItsRoadAndRailsAsOneMeshPerMaterial_WhileEachStripKeepsItsCollider()
    {
        var pieces = content.Value.Catalogue.Select(e => e.RoadPart).Concat(content.Value.Finishes);
        Assert.All(pieces, piece =>
        {
            // Matches names such as "Road 0" or "Rail 12": a digit has to follow the space.
            var strips = piece.Children.Where(c => System.Text.RegularExpressions.Regex.IsMatch(c.Name, @"^(Road|Rail) \d")).ToList();
            Assert.NotEmpty(strips);
            Assert.All(strips, strip =>
            {
                Assert.Null(strip.GetComponent<MeshRenderer>());
                Assert.NotNull(strip.GetComponent<MeshCollider>());
            });
            var merged = piece.Children.Where(c => c.Name.EndsWith(" surfaces", StringComparison.Ordinal)).Select(c => c.GetComponent<MeshRenderer>()!).ToList();
            // Equal counts mean that no two merged meshes in a piece share a material.
            Assert.Equal(merged.Count, merged.Select(r => r.Material).Distinct().Count());
            Assert.Contains(merged, r => r.Material == content.Value.Materials.Road);
        });
    }

    /// <summary>
    /// Depth first, a child before its own children; the root itself is left out.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root) =>
        root.Children.SelectMany(c => Descendants(c).Prepend(c));
}
