/*
 * Pins down how a ModuleLink names, compares, stores and resolves its implementation, interface,
 * behaviour template and config, and how a manifest finds links and builds modules from them. The
 * constructor registers one config and one template as engine assets, and the tests reach them by
 * path through Link.Create. Tests that need a running application boot one on the same
 * EngineScope, which Dispose ends.
 */
using Engine.Objects;
using Keelson.Core.Json;
using Keelson.Core.Links;
using Keelson.Core.Modules;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Modules;

[Collection(StaticsCollection.NAME)]
public sealed class ModuleLinkTests : IDisposable
{
    private readonly EngineScope engine = new();

    public ModuleLinkTests()
    {
        engine.Host.Assets.Register("Configs/AlphaConfig", new TestConfig { Name = "AlphaConfig" });
        var template = new SceneObject("AlphaTemplate");
        template.AddComponent<ConfiguredBehaviour>();
        engine.Host.Assets.Register("Modules/AlphaTemplate", template);
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(null, null, null, null, "empty")]
    [InlineData(typeof(Alpha), typeof(IAlpha), null, null, "Interface: IAlpha, Implementation: Alpha")]
    [InlineData(null, typeof(IAlpha), null, null, "Interface: IAlpha")]
    [InlineData(typeof(Alpha), null, null, null, ", Implementation: Alpha")]
    [InlineData(null, null, "Configs/AlphaConfig", null, ", Config: AlphaConfig")]
    [InlineData(typeof(Alpha), typeof(IAlpha), "Configs/AlphaConfig", "Modules/AlphaTemplate",
        "Interface: IAlpha, Implementation: Alpha, Config: AlphaConfig, Behaviour: AlphaTemplate")]
    public void TextForm_NamesWhatResolves(Type? implementation, Type? contract, string? config, string? behaviour, string expected)
    {
        // A part after the interface brings its own leading comma, so a link without an interface
        // starts with ", Implementation: Alpha". Only the link with no parts at all reads "empty".
        var link = new ModuleLink(
            implementation,
            contract,
            behaviour is null ? null : Link.Create<BehaviourModuleLink>(behaviour),
            config is null ? null : Link.Create<ModuleConfigLink>(config));

        Assert.Equal(expected, link.ToString());
    }

    [Fact]
    public void Equality_ComparesBothTypeNamesAndTheTemplateLink()
    {
        var link = TestManifest.Link<Alpha, IAlpha>();
        Assert.Equal(link, TestManifest.Link<Alpha, IAlpha>());
        Assert.Equal(link.GetHashCode(), TestManifest.Link<Alpha, IAlpha>().GetHashCode());
        Assert.NotEqual(link, TestManifest.Link<Beta, IAlpha>());
        // Differs from the first link in the template alone, so equality has to look past the two
        // type names.
        Assert.NotEqual(link, new ModuleLink(typeof(Alpha), typeof(IAlpha), Link.Create<BehaviourModuleLink>("Modules/AlphaTemplate"), null));
        // Null against null and a link against null must both be answered without reading a member
        // of the null side.
        Assert.True((ModuleLink?)null == null);
        Assert.False(link == null);
    }

    [Fact]
    public void TypeNames_ThatDoNotResolve_GiveNothing_WithoutRaising()
    {
        // One name is unknown and the other is empty; both have to read as null instead of
        // throwing.
        var link = RecordJson.FromJson<ModuleLink>("{\"implementationType\":\"No.Such.Type\",\"interfaceType\":\"\"}")!;
        Assert.Null(link.ImplementationType);
        Assert.Null(link.InterfaceType);
        Assert.False(link.HasImplementation);

        // The implementation name carries its assembly here, while the interface has only its full
        // name. The assertion covers the assembly-qualified form.
        var qualified = RecordJson.FromJson<ModuleLink>(
            "{\"implementationType\":\"" + typeof(Alpha).FullName + ", Keelson.Tests\",\"interfaceType\":\"" + typeof(IAlpha).FullName + "\"}")!;
        Assert.Equal(typeof(Alpha), qualified.ImplementationType);
    }

    [Fact]
    public void ALinkStoredAsJson_KeepsItsNamesAndLinks()
    {
        var link = new ModuleLink(typeof(Alpha), typeof(IAlpha), null, Link.Create<ModuleConfigLink>("Configs/AlphaConfig"));
        var json = RecordJson.ToJson(link);

        // The text is compared whole, so key order counts, and a missing behaviour link must be
        // written as null instead of being left out.
        Assert.Equal(
            "{\"implementationType\":\"" + typeof(Alpha).FullName + "\",\"interfaceType\":\"" + typeof(IAlpha).FullName +
            "\",\"behaviourLink\":null,\"configLink\":{\"Path\":\"Configs/AlphaConfig\"}}",
            json);
        Assert.Equal(link, RecordJson.FromJson<ModuleLink>(json));
    }

    [Fact]
    public void Manifest_ListsResolvableFieldsInDeclarationOrder_AndFindsLinksByTheirFilter()
    {
        var manifest = new FilteredManifest();

        // The expected order is Alpha, then Beta. A lookup for an interface that no link answers,
        // such as IGamma, gives null.
        Assert.Equal([typeof(Alpha), typeof(Beta)], manifest.GetModuleLinks().Select(link => link.ImplementationType));
        Assert.Equal(typeof(Beta), manifest.FindModuleLink<IBeta>()!.ImplementationType);
        Assert.Null(manifest.FindModuleLink<IGamma>());
        Assert.IsType<Alpha>(manifest.CreateModule<IAlpha>());
    }

    [Fact]
    public void Manifest_NamesALinkItCannotBuild()
    {
        var manifest = new FilteredManifest();
        // The single argument is taken as the interface, as the "Interface: IMissing" in the
        // expected error shows. The failed build answers null and logs the link's text form.
        Assert.Null(manifest.CreateModule(new ModuleLink(typeof(IMissing))));
        Assert.Contains("Cannot find any implementation of type <b>Interface: IMissing</b>!", engine.Errors);
    }

    [Fact]
    public void GetModule_AsksTheApplication_AndCachesTheAnswer()
    {
        var link = TestManifest.Link<Alpha, IAlpha>();
        engine.Boot(new TestManifest(link));
        var alpha = link.GetModule<IAlpha>();

        Assert.Same(TestApp.Main.GetModule<IAlpha>(), alpha);
        // With the application unloaded, the same instance can only come from what the link kept
        // after its first GetModule call.
        TestApp.Unload();
        Assert.Same(alpha, link.GetModule<IAlpha>());
    }

    [Fact]
    public void DummyModule_WarnsThatItIsNotImplemented_AndIsReady()
    {
        var dummy = new DummyModule();
        Assert.Equal(Keelson.Core.Promises.PromiseState.Resolved, dummy.Init().CurrentState);
        Assert.Equal(["Module DummyModule not implemented!"], engine.Warnings);
        // Init has already logged the one warning; InitModule must resolve without adding a
        // second.
        Assert.Equal(Keelson.Core.Promises.PromiseState.Resolved, dummy.InitModule().CurrentState);
        Assert.Single(engine.Warnings);
    }
}
