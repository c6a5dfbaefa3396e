/*
 * Tests the rider design catalogue as a whole, not design by design. The list is built once from
 * SkinDesigns.All and shared, and the tests check how many designs each rarity has, that no two
 * look alike, and which features mark a Legendary one. The last test paints the first design as an
 * icon and judges the picture by counting pixels, so the artwork can change without a stored image
 * to update.
 */
using Game.AuthoredContent.Skins;
using Game.SkinBehaviours;

namespace Game.Tests.Skins;

public sealed class SkinDesignTests
{
    private static readonly List<RiderDesign> designs = SkinDesigns.All().ToList();

    [Theory]
    [InlineData(Skin.Type.Common, 12)]
    [InlineData(Skin.Type.Rare, 8)]
    [InlineData(Skin.Type.Legendary, 4)]
    public void Catalogue_HasItsShareOfEachRarity_NamedZeroUpward(Skin.Type rarity, int count)
    {
        var names = designs.Where(d => d.Rarity == rarity).Select(d => d.Name).ToList();
        // Compares sequences, so order counts too: four Legendary designs must be named "0", "1",
        // "2", "3" in catalogue order, with no gap.
        Assert.Equal(Enumerable.Range(0, count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), names);
    }

    [Fact]
    public void Designs_DifferInShapeAndInPalette()
    {
        Assert.Equal(designs.Count, designs.Select(d => d.Title).Distinct().Count());
        Assert.Equal(designs.Count, designs.Select(d => (d.BallColor, d.BallAccent)).Distinct().Count());
        // Colour is left out of this key on purpose, so a design that only recolours another one's
        // parts fails here.
        var silhouettes = designs.Select(d => string.Join(",", d.Parts.Select(p => $"{p.Joint}{p.Shape}{p.Size}"))).ToList();
        Assert.Equal(designs.Count, silhouettes.Distinct().Count());
    }

    [Fact]
    public void LegendaryDesigns_GlowSpinAndSpark_AndNoOtherDoesAllThree()
    {
        foreach (var design in designs)
        {
            var special = design.Parts.Any(p => p.Glow)
                && design.Parts.Any(p => p.Joint == RiderJoint.Orbit)
                && design.Aura is not null
                && design.GlowingBall;
            // The equality works both ways: a Legendary design lacking one of the four features
            // fails, and so does a Common or Rare one that has them all.
            Assert.Equal(design.Rarity == Skin.Type.Legendary, special);
        }
    }

    [Fact]
    public void Icon_ShowsTheRiderOverTheBackdrop()
    {
        var chick = designs[0];
        var icon = RiderIconPainter.Paint(chick, 32);

        Assert.Equal(32, icon.Width);
        var corner = icon.GetPixel(0, 0);
        var colours = new HashSet<Engine.Painting2D.Color>();
        var differing = 0;
        for (var y = 0; y < icon.Height; y++)
        {
            for (var x = 0; x < icon.Width; x++)
            {
                var pixel = icon.GetPixel(x, y);
                colours.Add(pixel);
                // A pixel counts as rider when its summed channel difference from the corner
                // exceeds 0.25; a 32 by 32 icon needs at least 1024 / 6 = 170 of them.
                differing += Distance(pixel, corner) > 0.25f ? 1 : 0;
            }
        }

        // The rider and its ball cover a good part of the frame, in many shades.
        Assert.InRange(differing, icon.Width * icon.Height / 6, icon.Width * icon.Height);
        Assert.True(colours.Count > 40, $"only {colours.Count} colours");
    }

    private static float Distance(Engine.Painting2D.Color a, Engine.Painting2D.Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
