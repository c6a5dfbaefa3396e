/*
 * Tests a boot that lives in a start scene: it shows a loading screen, initialises the modules,
 * loads the main scene beside the start scene and hides the screen again. A deferred module holds
 * the boot halfway, so the test can look at both halves. The nested boot and loading screen only
 * record what is called on them.
 */
using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Links;
using Keelson.Core.Promises;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Boot;

[Collection(StaticsCollection.NAME)]
public sealed class AppSceneBootTests : IDisposable
{
    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void SceneBoot_ShowsTheLoadingScreen_LoadsTheMainSceneBeside_ThenHidesIt()
    {
        engine.Host.Assets.Register(BootConfig.PATH, new BootConfig());
        engine.Host.Assets.Register("ModuleManifest", new TestManifest(TestManifest.Link<Deferred, IDeferred>()));
        engine.Host.Scenes.Register("GameScene", scene => scene.CreateObject("Road"));

        var start = engine.Host.Scenes.CreateEmpty("Start");
        var holder = new SceneObject("Boot");
        var screen = holder.AddComponent<RecordingLoadingScreen>();
        var boot = holder.AddComponent<TestSceneBoot>();
        // The link holds an asset path while the scene is registered as "GameScene", so loading
        // has to get from one to the other.
        boot.mainScene = Link.Create<SceneLink>("Scenes/GameScene.unity");
        boot.loadingScreenWrapper = holder;
        // Adding the holder to a scene starts the boot, so its components and fields must be set
        // before this line.
        start.Add(holder);

        Assert.Equal(["version 2.5.0", "progress 0", "show"], screen.Calls);
        Assert.Equal(60, engine.Host.Application.TargetFrameRate);
        Assert.True(engine.Host.Application.KeepScreenAwake);
        // The main scene must not load until every module is ready, and Deferred still waits for
        // its gate.
        Assert.Null(engine.Host.Scenes.Find("GameScene"));

        Deferred.Gate.Resolve();
        Assert.NotNull(engine.Host.Scenes.Find("GameScene"));
        Assert.NotNull(engine.Host.Scenes.Find("Start"));
        Assert.Equal(["version 2.5.0", "progress 0", "show", "progress 0", "hide"], screen.Calls);
        Assert.Equal(1, boot.MainSceneLoadedCalls);
    }

    public sealed class TestSceneBoot : AppSceneBoot<TestApp>
    {
        public int MainSceneLoadedCalls { get; private set; }

        protected override void OnMainSceneLoaded() => MainSceneLoadedCalls++;
    }

    public sealed class RecordingLoadingScreen : Behaviour, ILoadingScreen
    {
        public List<string> Calls { get; } = [];

        public IPromise Show()
        {
            Calls.Add("show");
            // Already resolved, so the boot goes on at once and the test needs no frame steps.
            return Promise.Resolved();
        }

        public IPromise Hide()
        {
            Calls.Add("hide");
            return Promise.Resolved();
        }

        public void SetLoadProgress(float progress) => Calls.Add("progress " + progress);

        public void SetVersion(string version) => Calls.Add("version " + version);
    }
}
