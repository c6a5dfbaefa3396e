/*
 * Tests how skins are registered in an AssetRegistry and found again by rarity or by the full name
 * that saves hold. The constructor registers four skins in a fresh registry for each test, and the
 * tests compare lookup results with those same objects. The full name joins rarity and asset name
 * with an underscore, which is why the Skin constructor must refuse some names.
 */
using Engine.Assets;
using Game.SkinBehaviours;

namespace Game.Tests.Skins;

public sealed class SkinLookupTests
{
    private readonly AssetRegistry assets = new();
    private readonly Skin common0;
    private readonly Skin rare5;
    private readonly Skin rare7;
    private readonly Skin legendary0;

    public SkinLookupTests()
    {
        common0 = Add("0", Skin.Type.Common);
        rare5 = Add("5", Skin.Type.Rare);
        // Registered between the two Rare skins, so a lookup that grouped by rarity would break
        // the expected order of FindAllSkins.
        legendary0 = Add("0", Skin.Type.Legendary);
        rare7 = Add("7", Skin.Type.Rare);
    }

    [Theory]
    [InlineData(Skin.Type.Common, "Common")]
    [InlineData(Skin.Type.Rare, "Rare")]
    [InlineData(Skin.Type.Legendary, "Legendary")]
    public void TypeString_IsTheEnumeratorName(Skin.Type type, string expected) =>
        Assert.Equal(expected, Skin.TypeString(type));

    [Fact]
    public void FullName_JoinsRarityAndAssetName()
    {
        Assert.Equal("Rare_7", rare7.FullName);
        Assert.Equal("Skins/Rare/7", rare7.AssetPath);
    }

    /// <summary>
    /// Case is ignored and anything after a second underscore is dropped, so "Rare_5_x" still finds
    /// Rare_5. Null, empty, a lone rarity, an unknown rarity and an unregistered name give null
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Rare_5", "Rare_5")]
    [InlineData("rare_5", "Rare_5")]
    [InlineData("common_0", "Common_0")]
    [InlineData("Rare_5_x", "Rare_5")]
    [InlineData("Legendary_0", "Legendary_0")]
    [InlineData("Rare", null)]
    [InlineData("", null)]
    [InlineData("Rare_9", null)]
    [InlineData("Epic_0", null)]
    [InlineData(null, null)]
    public void FindSkinByFullName_ResolvesTheSavedForm(string? saved, string? expectedFullName) =>
        Assert.Equal(expectedFullName, Skin.FindSkinByFullName(assets, saved)?.FullName);

    [Fact]
    public void FindSkinByFullName_GivesTheSameObjectEveryTime()
    {
        Assert.Same(common0, Skin.FindSkinByFullName(assets, "common_0"));
        Assert.Same(common0, Skin.FindSkinByFullName(assets, "Common_0"));
    }

    [Fact]
    public void FindSkinsByType_KeepsFolderOrderAndStaysInsideTheRarity()
    {
        Assert.Equal([rare5, rare7], Skin.FindSkinsByType(assets, Skin.Type.Rare));
        Assert.Equal([common0], Skin.FindSkinsByType(assets, Skin.Type.Common));
        Assert.Equal([common0, rare5, legendary0, rare7], Skin.FindAllSkins(assets));
    }

    /// <summary>
    /// A name "a_b" would be saved as "Common_a_b" and read back as "Common_a"; a slash would add a
    /// level to the asset path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a_b")]
    [InlineData("a/b")]
    public void Constructor_RejectsNamesThatCouldNotBeFoundAgain(string name) =>
        Assert.Throws<ArgumentException>(() => new Skin(name, Skin.Type.Common, null, null));

    private Skin Add(string name, Skin.Type type)
    {
        var skin = new Skin(name, type, null, null);
        skin.Register(assets);
        return skin;
    }
}
