/*
 * Checks the link types, which store an asset's path and, for the typed ones, load the asset
 * behind it on demand. Tests register assets under a path with the running engine, create links to
 * those paths, then read Value or HasValue. EngineScope starts a new engine for each test case and
 * Dispose ends it, so registrations do not carry over. Links remember their hash and loaded value,
 * which makes Reset part of the contract. The last test reaches the same assets through
 * IResourcesManager instead of a link.
 */
using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Helpers;
using Keelson.Core.Json;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Links;

[Collection(StaticsCollection.NAME)]
public sealed class LinkTests : IDisposable
{
    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ANewLink_PointsNowhere()
    {
        var link = new Link();
        // An unset path is the text "null", not a null reference, so code that looks for a missing
        // path must compare with that text or ask the link.
        Assert.Equal("null", link.Path);
        Assert.False(link.HasValue);
        Assert.True(link.IsEmpty);
        Assert.Equal("null", link.ToString());
    }

    [Fact]
    public void AnEmptyPath_IsEmpty_ButOnlyASceneLinkSaysItHasNoValue()
    {
        Assert.True(Link.Create<Link>("").IsEmpty);
        // On a plain link HasValue does not rule out an empty path, so callers that need a usable
        // path have to ask IsEmpty as well.
        Assert.True(Link.Create<Link>("").HasValue);
        Assert.False(Link.Create<SceneLink>("").HasValue);
    }

    /// <summary>
    /// The loader path loses the extension but keeps its separators, the text form turns both kinds
    /// of slash into dashes, and the name is the last segment with its extension. In
    /// "Folder.v2/Asset" the dot belongs to the folder, so nothing is cut.
    /// </summary>
    [Theory]
    [InlineData("Configs/ModuleManifest.asset", "Configs/ModuleManifest", "Configs-ModuleManifest.asset", "ModuleManifest.asset")]
    [InlineData("Configs\\ModuleManifest.asset", "Configs\\ModuleManifest", "Configs-ModuleManifest.asset", "ModuleManifest.asset")]
    [InlineData("Skins/Rare/7", "Skins/Rare/7", "Skins-Rare-7", "7")]
    [InlineData("Folder.v2/Asset", "Folder.v2/Asset", "Folder.v2-Asset", "Asset")]
    public void Paths_GiveTheLoaderPath_TheTextForm_AndTheName(string path, string resourcesPath, string text, string name)
    {
        var link = Link.Create<Link>(path);
        Assert.Equal(resourcesPath, link.ResourcesPath);
        Assert.Equal(text, link.ToString());
        Assert.Equal(name, link.GetName());
    }

    [Fact]
    public void Links_ToTheSamePath_AreEqual_AndTheHashFollowsAPathChangeAfterReset()
    {
        var a = Link.Create<Link>("Configs/A");
        var b = Link.Create<Link>("Configs/A");
        Assert.True(a == b);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a != Link.Create<Link>("Configs/B"));
        // The operator accepts null on either side, and two null links count as equal.
        Assert.True((Link?)null == null);
        Assert.False(a == null);

        b.Path = "Configs/B";
        // The hash is remembered, so Reset has to follow a change of Path; otherwise sets and
        // dictionaries could go on using the hash of the old path.
        b.Reset();
        Assert.NotEqual(a, b);
        Assert.Equal(Link.Create<Link>("Configs/B").GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void ALinkReadFromJson_ForgetsItsCachedHash()
    {
        var link = Link.Create<SceneLink>("Scenes/Old.unity");
        // Makes the link compute and remember the hash of the old path, so there is something to
        // forget when the JSON brings a new one.
        _ = link.GetHashCode();
        RecordJson.FromJsonOverwrite("{\"Path\":\"Scenes/GameScene.unity\"}", link);

        // A scene link's text is the bare scene name, without the folder and extension that a
        // plain link keeps.
        Assert.Equal("GameScene", link.ToString());
        Assert.Equal(Link.Create<SceneLink>("Scenes/GameScene.unity"), link);
        Assert.Equal("{\"Path\":\"Scenes/GameScene.unity\"}", RecordJson.ToJson(link));
    }

    [Fact]
    public void Create_FromAnAsset_PrefixesTheLinkFolder()
    {
        // The path is built from the link type's folder, the optional subfolder and the asset's
        // name. "Configs", "Extra" and "Main" give "Configs/Extra/Main"; a null subfolder adds
        // nothing, and GameObjectLink has an empty folder, so its path starts with the subfolder.
        Assert.Equal("Configs/BootConfig", Link.Create<BootConfigLink>(null, new BootConfig { Name = "BootConfig" }).Path);
        Assert.Equal("Configs/Extra/Main", Link.Create<ModuleManifestLink>("Extra", new TestManifest { Name = "Main" }).Path);
        Assert.Equal("Templates/Player", Link.Create<GameObjectLink>("Templates", new SceneObject("Player")).Path);
        Assert.Equal("null", Link.CreateNull<GameObjectLink>().Path);
        Assert.Equal("Configs", Link.GetLinkFolder(typeof(BootConfigLink)));
        Assert.Equal(string.Empty, Link.GetLinkFolder(typeof(GameObjectLink)));
        // Just the leading "Assets/" is cut; the extension stays in the link path.
        Assert.Equal("Configs/BootConfig.asset", Link.AssetToLinkPath("Assets/Configs/BootConfig.asset"));
    }

    [Fact]
    public void LinkTo_LoadsItsAssetOnce_AndHasNoValueForAMissingOne()
    {
        var config = new TestConfig { value = 4 };
        engine.Host.Assets.Register("Configs/Present", config);
        // The asset is registered without an extension and the link has one, so loading has to go
        // by the path without it.
        var present = Link.Create<ModuleConfigLink>("Configs/Present.asset");
        var missing = Link.Create<ModuleConfigLink>("Configs/Absent.asset");

        Assert.True(present.HasValue);
        Assert.Same(config, present.Value);
        // Puts another asset under the same path. The link goes on answering the first one it
        // loaded until Reset makes it load again.
        engine.Host.Assets.Register("Configs/Present", new TestConfig());
        Assert.Same(config, present.Value);
        Assert.Same(config, (ModuleConfig?)present);

        present.Reset();
        Assert.NotSame(config, present.Value);
        Assert.False(missing.HasValue);
        Assert.Null(missing.Value);
        // Converting a null link gives null instead of raising an exception.
        Assert.Null((ModuleConfig?)(ModuleConfigLink?)null);
    }

    [Fact]
    public void LinkToInterface_FindsTheComponentOnTheTemplate()
    {
        var template = new SceneObject("Screen");
        var screen = template.AddComponent<Boot.AppSceneBootTests.RecordingLoadingScreen>();
        engine.Host.Assets.Register("Windows/Screen", template);
        engine.Host.Assets.Register("Windows/Plain", new SceneObject("Plain"));

        // The value is the component sitting on the registered template itself, not a new
        // instance, so changing it changes the template.
        Assert.Same(screen, Link.Create<LinkToInterface<ILoadingScreen>>("Windows/Screen.prefab").Value);
        // This asset exists but lacks the component, which counts as no value, the same as a
        // missing asset.
        Assert.False(Link.Create<LinkToInterface<ILoadingScreen>>("Windows/Plain").HasValue);
        Assert.Null(Link.Create<LinkToInterface<ILoadingScreen>>("Windows/None").Value);
    }

    [Fact]
    public void GetValues_YieldsEachLinksValue_InOrder()
    {
        engine.Host.Assets.Register("Configs/One", new TestConfig { value = 1 });
        engine.Host.Assets.Register("Configs/Two", new TestConfig { value = 2 });
        LinkTo<ModuleConfig>[] links =
        [
            Link.Create<ModuleConfigLink>("Configs/One"),
            Link.Create<ModuleConfigLink>("Configs/None"),
            Link.Create<ModuleConfigLink>("Configs/Two"),
        ];

        // A link without an asset yields null in its place, so results still line up with the
        // links by position.
        Assert.Equal([1, null, 2], links.GetValues().Select(config => (config as TestConfig)?.value));
    }

    [Fact]
    public void ResourcesManager_LoadsByPath_AndAnswersAtOnce()
    {
        engine.Host.Assets.Register("Configs/One", new TestConfig { value = 1 });
        engine.Host.Assets.Register("Configs/Two", new TestConfig { value = 2 });
        engine.Host.Assets.Register("Other/Three", new TestConfig { value = 3 });
        IResourcesManager resources = new Keelson.ResourcesManager.ResourcesManager();

        // The lookup ignores letter case and the extension: "configs/one.asset" finds
        // "Configs/One".
        Assert.Equal(1, resources.Load<TestConfig>("configs/one.asset")!.value);
        Assert.True(resources.Exists<TestConfig>("Configs/Two"));
        Assert.False(resources.Exists<TestConfig>("Configs/None"));
        // The list starts with a foreign entry to show that LoadAll replaces the contents instead
        // of adding to them; "Other/Three" stays out because it lies in another folder.
        var list = new List<TestConfig> { new() { value = 99 } };
        resources.LoadAll("Configs", list);
        Assert.Equal([1, 2], list.Select(config => config.value));

        // Starts as non-null, so the null afterwards proves that the callback ran, that it ran
        // before Done returned, and that a missing asset is delivered as null.
        TestConfig? loaded = new();
        resources.LoadAsync<TestConfig>("Configs/None").Done(value => loaded = value);
        Assert.Null(loaded);
        IEnumerable<TestConfig>? all = null;
        resources.LoadAllAsync<TestConfig>("Other").Done(found => all = found);
        Assert.Equal([3], all!.Select(config => config.value));
    }
}
