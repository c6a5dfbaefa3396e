/*
 * Tests the boot behaviour that connects the engine to the application: starting it from a
 * registered BootConfig, passing on pause, focus and quit, and restarting. Install must run before
 * BootUp, because the configuration and manifest are looked up as assets at that moment. Most
 * event tests go through BootWithEvents, which boots a single module that is ready at once and
 * then records the boot's events. The application, the Journal and the fixtures' gates are static,
 * so the class belongs to the statics collection.
 */
using Keelson.Core.Boot;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Tests.Support;
using static Keelson.Tests.Fixtures.TestManifest;

namespace Keelson.Tests.Core.Boot;

[Collection(StaticsCollection.NAME)]
public sealed class AppBootBehaviourTests : IDisposable
{
    private readonly EngineScope engine = new();

    /// <summary>
    /// The flag is static and the restart test lowers it, so it is raised again before each test.
    /// </summary>
    public AppBootBehaviourTests() => TestBoot.ReadyToRestart = true;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void BootUp_ResolvesEvenWhenEverythingIsReadyDuringTheAttach()
    {
        Install(new TestManifest(Link<Alpha, IAlpha>()));

        var booted = AppBoot.BootUp<TestBoot>();

        Assert.Equal(PromiseState.Resolved, booted.CurrentState);
        // Progress is reported before the finished module is counted, hence 0 and not 1 for the
        // only module.
        Assert.Equal(["will boot", "start Alpha", "ready Alpha", "progress 0", "app initialized"], Journal.Entries);
        var boot = Assert.Single(engine.Host.Scenes.PersistentScene.RootObjects, o => o.Name == nameof(TestBoot));
        Assert.Same(TestApp.Main.Boot, boot.GetComponent<TestBoot>());
    }

    [Fact]
    public void BootUp_ResolvesWhenTheLastModuleIsReadyLater()
    {
        Install(new TestManifest(Link<Deferred, IDeferred>()));
        var booted = AppBoot.BootUp<TestBoot>();
        Assert.Equal(PromiseState.Pending, booted.CurrentState);

        Deferred.Gate.Resolve();
        Assert.Equal(PromiseState.Resolved, booted.CurrentState);
        Assert.Equal(AppState.ModulesInitialized, App.State);
    }

    [Fact]
    public void BootUp_WithoutABootConfiguration_FailsWithItsPath()
    {
        Exception? reason = null;
        // The failure happens inside BootUp, before Catch is attached, so a promise must also hand
        // its reason to a late handler.
        AppBoot.BootUp<TestBoot>().Catch(e => reason = e);

        Assert.IsType<FileNotFoundException>(reason);
        Assert.Equal("BootConfig not found! Should be at Resources/Configs/BootConfig", reason!.Message);
        Assert.Null(App.Core);
    }

    [Fact]
    public void BootUp_WithAManifestLinkThatPointsNowhere_IsInvalid()
    {
        // The configuration itself is found here; only its manifest link is null, which must end
        // in a rejection and not in a half-built application.
        engine.Host.Assets.Register(BootConfig.PATH, new BootConfig { modulesManifest = Keelson.Core.Links.Link.CreateNull<ModuleManifestLink>() });
        Exception? reason = null;
        AppBoot.BootUp<TestBoot>().Catch(e => reason = e);

        Assert.Equal("Setup is invalid.", reason!.Message);
        Assert.Equal(["ModuleManifest not found: null", "Setup is invalid."], engine.Errors);
        Assert.Null(App.Core);
    }

    [Fact]
    public void Pause_AndQuit_AreReported_OnlyOnceInitialised()
    {
        var boot = BootWithEvents(out var events);
        engine.Host.SetPaused(true);
        engine.Host.Shutdown();

        // Quitting is reported as a pause as well: one entry comes from SetPaused, the other from
        // Shutdown.
        Assert.Equal(["OnPaused", "OnPaused"], events);
        Assert.Equal(2, Journal.Entries.Count(entry => entry == "paused"));
        Assert.NotNull(boot);
    }

    [Fact]
    public void Resume_AndFocusGained_ComeAfterTheNextFrame_FocusLostAtOnce()
    {
        BootWithEvents(out var events);
        engine.Host.SetPaused(false);
        engine.Host.SetFocus(true);
        // Gaining focus and resuming wait for the next frame, so nothing may arrive before the
        // step; losing focus, further down, needs none.
        Assert.Empty(events);

        engine.Step();
        Assert.Equal(["OnResumed", "OnFocused True"], events);

        engine.Host.SetFocus(false);
        Assert.Equal(["OnResumed", "OnFocused True", "OnFocused False"], events);
        Assert.Equal("focus False", Journal.Entries[^1]);
    }

    [Fact]
    public void AnIgnoredPause_IsNotReported_NorItsResume_AndTheFlagClearsAFrameLater()
    {
        var boot = BootWithEvents(out var events);
        boot.IgnoreNextPauseEvent();
        engine.Host.SetPaused(true);
        engine.Host.SetPaused(false);
        // The ignore flag covers the pause and its resume, and clears only once a frame has
        // passed. Without this step the pause below would be ignored too.
        engine.Step();
        Assert.Empty(events);

        engine.Host.SetPaused(true);
        Assert.Equal(["OnPaused"], events);
    }

    [Fact]
    public void Restart_RebuildsTheApplication_OnceItIsReadyTo()
    {
        var boot = BootWithEvents(out var events);
        var firstApp = TestApp.Main;
        TestBoot.ReadyToRestart = false;

        var restarted = boot.Restart();
        // The old application is gone as soon as Restart is called; only building the new one
        // waits for ReadyToRestart, which is looked at again frame by frame.
        Assert.Null(App.Core);
        engine.Step(2);
        Assert.Equal(PromiseState.Pending, restarted.CurrentState);

        TestBoot.ReadyToRestart = true;
        engine.Step();
        Assert.Equal(PromiseState.Resolved, restarted.CurrentState);
        Assert.NotSame(firstApp, TestApp.Main);
        Assert.NotNull(TestApp.Main.GetModule<IAlpha>());
        Assert.Equal(AppState.ModulesInitialized, App.State);
        Assert.Equal("app initialized", Journal.Entries[^1]);
        // The handlers were attached before the restart, so this entry shows that the same boot
        // object lives on and announces the second start.
        Assert.Equal("OnInitialized", events[^1]);

        // The boot's own promise settled at the first start; a restart must not settle it again.
        Assert.Empty(engine.Errors);
    }

    /// <summary>
    /// Handlers are attached after BootUp, when Alpha is already ready, so the first OnInitialized
    /// is missed and the list starts empty.
    /// </summary>
    private TestBoot BootWithEvents(out List<string> events)
    {
        Install(new TestManifest(Link<Alpha, IAlpha>()));
        AppBoot.BootUp<TestBoot>();
        var boot = (TestBoot)TestApp.Main.Boot;
        var log = new List<string>();
        boot.OnPaused += () => log.Add("OnPaused");
        boot.OnResumed += () => log.Add("OnResumed");
        boot.OnFocused += focused => log.Add("OnFocused " + focused);
        boot.OnInitialized += () => log.Add("OnInitialized");
        events = log;
        return boot;
    }

    private void Install(BaseModuleManifest manifest)
    {
        engine.Host.Assets.Register(BootConfig.PATH, new BootConfig());
        // A BootConfig left at its defaults finds its manifest under this name.
        engine.Host.Assets.Register("ModuleManifest", manifest);
    }
}
