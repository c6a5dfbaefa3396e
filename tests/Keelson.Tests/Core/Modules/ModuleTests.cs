/*
 * Follows modules from link to running state: creation from a type, an interface or a cloned
 * template, hand-over of the config, SetUp with the application, Init, and saved state. Tests that
 * need services boot TestApp with a small manifest; the others build the module directly. A module
 * created by hand gets its application from SetUp, which has to come before dependency lookup,
 * Init of a composite or use of stored state. The nested classes at the end are the sub-modules
 * and the state used by the last two tests.
 */
using Engine.Objects;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Tests.Support;
using static Keelson.Tests.Fixtures.TestManifest;

namespace Keelson.Tests.Core.Modules;

[Collection(StaticsCollection.NAME)]
public sealed class ModuleTests : IDisposable
{
    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Init_CalledTwice_AnswersTheSamePromise_AndRunsOnInitOnce()
    {
        // Alpha is ready at once, so OnInit has already run when the first Init returns, and the
        // second call must not run it again.
        var module = new Alpha();
        var first = module.Init();
        var second = module.Init();

        Assert.Same(first, second);
        Assert.Equal(1, module.OnInitCalls);
        Assert.True(module.Initialized);
    }

    [Fact]
    public void Init_OfAModuleWhoseReadinessComesLater_RunsOnInitWhenItComes()
    {
        var module = new Deferred();
        module.Init();
        Assert.False(module.Initialized);
        Assert.Equal(0, module.OnInitCalls);

        // Gate is reached through the type, not the instance. Init is called before it resolves,
        // so OnInit can only be triggered by the gate itself.
        Deferred.Gate.Resolve();
        Assert.True(module.Initialized);
        Assert.Equal(1, module.OnInitCalls);
    }

    [Fact]
    public void GetDependencies_IsEmptyWithoutTheAttribute_AndHoldsAnEmptyEntryForAnUnprovidedInterface()
    {
        engine.Boot(new TestManifest(Link<Alpha, IAlpha>()));
        var app = TestApp.Main;
        var alpha = (Alpha)app.GetModule<IAlpha>()!;
        var needsMissing = new NeedsMissing();
        // NeedsMissing is not in the manifest, so it is handed the application by hand. The
        // interface it asks for has no module there, and the list keeps a null in that place
        // instead of getting shorter.
        needsMissing.SetUp(app);

        Assert.Empty(alpha.GetDependencies());
        Assert.Equal([null], needsMissing.GetDependencies());
        // The static form works from the type alone and answers the declared interface, whether or
        // not a module provides it.
        Assert.Equal([typeof(IMissing)], Module.GetDependenciesForType(typeof(NeedsMissing)));
    }

    [Fact]
    public void AnInterfaceOnlyLink_BuildsTheBehaviourImplementation_AndHandsItTheConfig()
    {
        var config = RegisterConfig("Configs/Behaviour", 7);
        // With no implementation type, ConfiguredBehaviour must be found from the interface. With
        // no template either, the new scene object takes the name of that type.
        var link = new ModuleLink(null, typeof(IConfiguredBehaviour), null, config);

        var module = Assert.IsType<ConfiguredBehaviour>(link.CreateModule());

        Assert.Equal(7, module.Config!.value);
        Assert.True(module.SceneObject.IsPersistent);
        Assert.Equal(nameof(ConfiguredBehaviour), module.SceneObject.Name);
    }

    [Theory]
    [InlineData(false, "without arguments")]
    [InlineData(true, "with config")]
    public void AConfigurablePlainModule_IsBuiltWithTheConfig_OnlyWhenTheLinkHasOne(bool withConfig, string constructor)
    {
        var config = withConfig ? RegisterConfig("Configs/Plain", 3) : null;
        var module = Assert.IsType<Configured>(Link<Configured, IConfigured>(config).CreateModule());

        Assert.Equal(constructor, module.Constructor);
        // The cast makes both branches a nullable int, so a module without a config compares as
        // null and not as 0.
        Assert.Equal(withConfig ? 3 : (int?)null, module.Config?.value);
    }

    [Fact]
    public void ABehaviourTemplate_IsCloned_WithItsNameAndTheConfig()
    {
        var template = new SceneObject("TimerTemplate");
        template.AddComponent<ConfiguredBehaviour>();
        engine.Host.Assets.Register("Modules/TimerTemplate", template);
        var config = RegisterConfig("Configs/Templated", 9);
        var link = new ModuleLink(typeof(ConfiguredBehaviour), typeof(IConfiguredBehaviour), Keelson.Core.Links.Link.Create<BehaviourModuleLink>("Modules/TimerTemplate"), config);

        var module = Assert.IsType<ConfiguredBehaviour>(link.CreateModule());

        Assert.NotSame(template, module.SceneObject);
        Assert.Equal("TimerTemplate", module.SceneObject.Name);
        Assert.True(module.SceneObject.IsPersistent);
        Assert.Equal(9, module.Config!.value);
        // The config must reach the clone only. If it were set on the template, later clones would
        // start with it.
        Assert.Null(template.GetComponent<ConfiguredBehaviour>()!.Config);
    }

    [Fact]
    public void Factory_LogsAConstructorThatThrows_AndAnswersNothing()
    {
        // The constructor's exception must not reach the caller: it is logged, and null stands for
        // the failed module.
        Assert.Null(Link<ThrowingConstructor, IThrowingConstructor>().CreateModule());
        Assert.Contains("cannot construct", engine.Exceptions);
    }

    [Fact]
    public void DefaultImplementations_AreFoundByTheirMarker()
    {
        Assert.Equal(typeof(Keelson.CoroutineTimer.CoroutineTimer), RuntimeModuleFactory.FindDefaultModuleImplementation(typeof(Keelson.Core.Contracts.ITimer)));
        Assert.Equal(typeof(Keelson.ResourcesManager.ResourcesManager), RuntimeModuleFactory.FindDefaultModuleImplementation(typeof(Keelson.Core.Contracts.IResourcesManager)));
        // IAlpha does have implementations in this assembly, Alpha among them, yet null is
        // expected, so merely implementing an interface does not make a type its default.
        Assert.Null(RuntimeModuleFactory.FindDefaultModuleImplementation(typeof(IAlpha)));
    }

    [Fact]
    public void CompositeModule_SkipsAFailingSubModule_AndInitialisesTheRestInOrder()
    {
        var root = new SceneObject("Composite");
        var composite = root.AddComponent<TestComposite>();
        // GammaBehaviour sits on the composite's own object, while the other two are on children,
        // so the search has to cover both places. The failing one comes before the last, which
        // shows that its rejection does not stop the walk.
        root.AddComponent<GammaBehaviour>();
        var failing = new SceneObject("Failing");
        failing.AddComponent<FailingBehaviour>();
        failing.SetParent(root);
        var last = new SceneObject("Last");
        last.AddComponent<LastBehaviour>();
        last.SetParent(root);
        engine.Host.Scenes.PersistentScene.Add(root);

        engine.Boot(new TestManifest());
        composite.SetUp(TestApp.Main);
        var ready = composite.Init();

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(["GammaBehaviour", "LastBehaviour"], composite.Ready);
        // The failed module still counts as a sub-module; it is only missing from Ready.
        Assert.Equal(3, composite.GetSubmodules<IModule>().Count());
        Assert.IsType<LastBehaviour>(composite.GetSubmodule<LastBehaviour>());
    }

    [Fact]
    public void StatefullModule_StoresItsDefaultState_AndLoadsAStoredOne()
    {
        var serializator = new ModuleLink(typeof(MemorySerializator), typeof(Keelson.Core.Contracts.ISerializator), null, null);
        engine.Boot(new TestManifest(serializator));
        var app = TestApp.Main;
        var store = (MemorySerializator)app.Serializator!;

        var first = engine.Host.Scenes.PersistentScene.CreateObject("First").AddComponent<CounterModule>();
        first.SetUp(app);
        Assert.Equal(5, first.State.count);
        // SetUp alone has stored the default state, under the name of the state type.
        Assert.Equal("{\"count\":5}", store.Entries[nameof(CounterState)]);

        first.State.count = 8;
        first.SaveState();
        // A second module on another object reads 8, because the stored entry is keyed by the
        // state type and not by the scene object.
        var second = engine.Host.Scenes.PersistentScene.CreateObject("Second").AddComponent<CounterModule>();
        second.SetUp(app);
        Assert.Equal(8, second.State.count);
    }

    /// <summary>
    /// Registers the config under the bare path but builds the link with ".asset" added, so a
    /// config is found only if the link drops the extension: "Configs/Plain" is registered and
    /// "Configs/Plain.asset" is linked.
    /// </summary>
    private ModuleConfigLink RegisterConfig(string path, int value)
    {
        engine.Host.Assets.Register(path, new TestConfig { value = value, Name = Path.GetFileName(path) });
        return Keelson.Core.Links.Link.Create<ModuleConfigLink>(path + ".asset");
    }

    public sealed class TestComposite : CompositeModule
    {
        public List<string> Ready { get; } = [];

        /// <summary>
        /// Records names in the order the base class reports them, which is how the test sees both
        /// the order and the skipped module.
        /// </summary>
        protected override void OnSubModuleInitialized(IModule subModule) => Ready.Add(subModule.GetType().Name);
    }

    public sealed class FailingBehaviour : BehaviourModule, IBroken
    {
        /// <summary>
        /// Fails through an already rejected promise, not by throwing, so the composite meets the
        /// fault while it waits for readiness.
        /// </summary>
        protected override IPromise GetInitPromise() => Promise.Rejected(new InvalidOperationException("sub-module fault"));
    }

    public sealed class LastBehaviour : BehaviourModule, IAlpha;

    public sealed class CounterState
    {
        public int count = 5;
    }

    public sealed class CounterModule : StatefullBehaviourModule<CounterState>;
}
