/*
 * Tests the order in which an application creates and initialises its modules, and what happens
 * when one is missing, fails, waits or depends on itself through others. Each test boots a small
 * manifest of fixture modules through EngineScope, then reads the Journal for the order of events
 * and the scope's collected log lines for the reports. Deferred modules stay unready until their
 * static Gate is resolved, which lets a test stop the boot midway. App state, the root promise and
 * the gates are static, so these tests share the statics collection and start from a new scope
 * each time.
 */
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Modules;
using Keelson.Core.Pooling;
using Keelson.Core.Promises;
using Keelson.Tests.Support;
using static Keelson.Tests.Fixtures.TestManifest;

namespace Keelson.Tests.Core.Boot;

[Collection(StaticsCollection.NAME)]
public sealed class AppBootSequenceTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own engine and its own
    /// collected logs, and Dispose ends both.
    /// </summary>
    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Boot_OfAnEmptyManifest_IsInitialisedAtOnce()
    {
        var ready = engine.Boot(new TestManifest());

        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(AppState.ModulesInitialized, App.State);
        Assert.True(App.Initialized);
        Assert.Equal(1, TestApp.Main.OnInitCalls);
        // A missing core link is only a warning; the boot still runs to the end.
        Assert.Contains("Core Link of type ITimer not found", engine.Warnings);
    }

    [Fact]
    public void Create_ASecondTime_AnswersTheSamePromiseAndCreatesNothing()
    {
        var first = engine.Boot(new TestManifest(Link<Alpha, IAlpha>()));
        var app = TestApp.Main;
        // The second manifest is ignored completely, so Beta is not created even though only this
        // manifest lists it.
        var second = engine.Boot(new TestManifest(Link<Alpha, IAlpha>(), Link<Beta, IBeta>()));

        Assert.Same(first, second);
        Assert.Same(app, TestApp.Main);
        Assert.Null(app.GetModule<IBeta>());
        Assert.Single(Journal.Entries, entry => entry == "ready Alpha");
    }

    [Fact]
    public void Modules_InitialiseAfterTheirDependencies_WhateverTheManifestOrder()
    {
        // The manifest lists the modules in the reverse of the order they need, so following it as
        // written would start GammaBehaviour first.
        engine.Boot(new TestManifest(Link<GammaBehaviour, IGamma>(), Link<Beta, IBeta>(), Link<Alpha, IAlpha>()));

        Assert.True(App.Initialized);
        Assert.Equal(
            ["start Alpha", "ready Alpha", "start Beta", "ready Beta", "start GammaBehaviour", "ready GammaBehaviour"],
            Journal.Entries);
        var gamma = (GammaBehaviour)TestApp.Main.GetModule<IGamma>()!;
        Assert.True(gamma.SceneObject.IsPersistent);
        Assert.Equal(nameof(GammaBehaviour), gamma.SceneObject.Name);
    }

    /// <summary>
    /// A missing dependency leaves a warning from the link lookup and an info line naming the
    /// waiting module, but no failure: the module becomes ready anyway.
    /// </summary>
    [Fact]
    public void AMissingDependency_IsReported_AndTheModuleInitialisesWithoutIt()
    {
        engine.Boot(new TestManifest(Link<NeedsMissing, INeedsMissing>()));

        Assert.True(App.Initialized);
        Assert.Contains("ready NeedsMissing", Journal.Entries);
        Assert.Contains("Core Link of type IMissing not found", engine.Warnings);
        Assert.Contains(
            "Cannot resolve dependency for module: Interface: INeedsMissing, Implementation: NeedsMissing. Cannot find dependency!",
            engine.Infos);
    }

    [Fact]
    public void TwoModulesDependingOnEachOther_AreReported_AndBothInitialise()
    {
        engine.Boot(new TestManifest(Link<CycleA, ICycleA>(), Link<CycleB, ICycleB>()));

        Assert.True(App.Initialized);
        Assert.Contains("ready CycleA", Journal.Entries);
        Assert.Contains("ready CycleB", Journal.Entries);
        Assert.Contains("Circular dependency detected: CycleA and CycleB depend on each other", engine.Errors);
    }

    [Fact]
    public void ALongerCycle_IsCut_SoTheBootCompletes()
    {
        engine.Boot(new TestManifest(Link<CycleX, ICycleX>(), Link<CycleY, ICycleY>(), Link<CycleZ, ICycleZ>()));

        Assert.True(App.Initialized);
        Assert.Equal(3, Journal.Entries.Count(entry => entry.StartsWith("ready Cycle")));
        // One error for three modules: the cycle is cut at a single place, after which the rest
        // can be put in order.
        Assert.Single(engine.Errors, line => line.StartsWith("Circular dependency detected: "));
    }

    [Fact]
    public void AFailingModule_IsSkipped_AndItsDependentsStillSettle()
    {
        // AfterBroken waits for Broken as a new dependency; AfterAfterBroken waits for AfterBroken.
        engine.Boot(new TestManifest(Link<Broken, IBroken>(), Link<AfterBroken, IAfterBroken>(), Link<AfterAfterBroken, IAfterAfterBroken>(), Link<Alpha, IAlpha>()));

        Assert.True(App.Initialized);
        Assert.Contains("ready Alpha", Journal.Entries);
        Assert.Contains("Cannot initialize module Interface: IBroken, Implementation: Broken. Exception was thrown. Skipping...", engine.Errors);
        Assert.Contains("broken init", engine.Exceptions);
        Assert.DoesNotContain("ready Broken", Journal.Entries);
    }

    [Fact]
    public void ADependentOfAFailedModule_IsAnsweredWithoutInit_AndALaterDependentDoesNotWaitForEver()
    {
        // Broken exists (and fails) before AfterBroken asks for it; AfterBroken's own readiness is
        // then settled, so AfterAfterBroken, created later, is not left waiting.
        var broken = Link<Broken, IBroken>();
        engine.Boot(new TestManifest(broken));
        var app = TestApp.Main;

        var after = app.CreateModule(Link<AfterBroken, IAfterBroken>());
        var afterAfter = app.CreateModule(Link<AfterAfterBroken, IAfterAfterBroken>());

        Assert.Equal(PromiseState.Resolved, after.CurrentState);
        // Only being settled matters here, whether resolved or rejected; a promise left pending
        // would block everything that depends on it.
        Assert.NotEqual(PromiseState.Pending, afterAfter.CurrentState);
        Assert.DoesNotContain("ready AfterBroken", Journal.Entries);
        Assert.Contains("Cannot resolve dependencies for module Interface: IAfterBroken, Implementation: AfterBroken", engine.Errors);
    }

    [Fact]
    public void Progress_ReportsEachFinishedModule_BeforeItCounts_ThenInitialised()
    {
        var progress = new List<float>();
        // Must be attached before the boot, since Alpha and Beta finish inside the Boot call and
        // their reports would be missed.
        App.InitPromise.Progress(progress.Add);
        var ready = engine.Boot(new TestManifest(Link<Deferred, IDeferred>(), Link<Alpha, IAlpha>(), Link<Beta, IBeta>()));

        // Each report is sent before the finished module is counted: Alpha gives 0 / 3, Beta 1 / 3
        // and later Deferred 2 / 3. The value 1 is not reported; the resolved promise says that
        // instead.
        Assert.Equal([0f, 1f / 3], progress);
        Assert.Equal(PromiseState.Pending, ready.CurrentState);
        Assert.Equal(AppState.CoreModulesInitialized, App.State);

        Deferred.Gate.Resolve();
        Assert.Equal([0f, 1f / 3, 2f / 3], progress);
        Assert.Equal(AppState.ModulesInitialized, App.State);
    }

    [Fact]
    public void ARejectedCoreModule_EndsTheCorePhaseAtOnce_WhileOthersStillInitialise()
    {
        var states = new List<AppState>();
        // WaitForState runs its callback at once when the state is already reached, so the state
        // is set back before waiting.
        App.SetState(AppState.Loading);
        App.WaitForState(AppState.CoreModulesInitialized, () => states.Add(App.State));
        // The manifest holds a serializator that waits for its gate and no ITimer link. The core
        // phase must end while that gate is still shut, but full initialisation must not.
        var serializator = new ModuleLink(typeof(DeferredSerializator), typeof(ISerializator), null, null);

        engine.Boot(new TestManifest(serializator));

        Assert.Equal([AppState.CoreModulesInitialized], states);
        Assert.Equal(AppState.CoreModulesInitialized, App.State);
        Assert.False(App.Initialized);
        DeferredSerializator.Gate.Resolve();
        Assert.True(App.Initialized);
    }

    [Fact]
    public void WaitForState_RunsAtOnceOnceReached_AndLogsAThrowingWaiterWithoutStoppingOthers()
    {
        var calls = new List<string>();
        App.SetState(AppState.Loading);
        // Registered first, so that "second" in the result proves the waiters after a throwing one
        // still run.
        App.WaitForState(AppState.ModulesInitialized, () => throw new InvalidOperationException("waiter fault"));
        App.WaitForState(AppState.ModulesInitialized, () => calls.Add("second"));

        engine.Boot(new TestManifest());
        App.WaitForState(AppState.ModulesInitialized, () => calls.Add("late"));

        Assert.Equal(["second", "late"], calls);
        Assert.Contains("waiter fault", engine.Exceptions);
    }

    [Fact]
    public void GetCachedModule_AnswersAModuleThatIsNotReady_AndLogsOneThatDoesNotExist()
    {
        engine.Boot(new TestManifest(Link<Deferred, IDeferred>()));
        var app = TestApp.Main;
        IDeferred? deferred = null;
        IAlpha? alpha = null;

        // Deferred's gate is still shut, so this shows that a module is handed out from its
        // creation on, not from its readiness. Alpha is in no manifest and gives null plus an
        // error.
        Assert.NotNull(app.GetCachedModule(ref deferred));
        Assert.Null(app.GetCachedModule(ref alpha));
        Assert.Equal(["Cannot get module <b>IAlpha</b>! Not ready yet. Consider adding a dependency to calling module"], engine.Errors);
    }

    [Fact]
    public void AModuleWithTwoContracts_IsFoundUnderEach()
    {
        // The link names IFirstFace alone; the second contract has to be found from the module
        // itself.
        engine.Boot(new TestManifest(Link<TwoFaced, IFirstFace>()));
        Assert.Same(TestApp.Main.GetModule<IFirstFace>(), TestApp.Main.GetModule<ISecondFace>());
    }

    [Fact]
    public void CreateModule_OfNothing_IsRejected_AndOfAnUnbuildableLink_NamesIt()
    {
        engine.Boot(new TestManifest());
        var app = TestApp.Main;
        Exception? none = null;
        Exception? unbuildable = null;

        app.CreateModule(null).Catch(e => none = e);
        // The constructor's own exception goes to the log, while the caller receives an
        // EntryPointNotFoundException that names the implementation and the contract.
        app.CreateModule(Link<ThrowingConstructor, IThrowingConstructor>()).Catch(e => unbuildable = e);

        Assert.Equal("Module not found!", none!.Message);
        Assert.IsType<EntryPointNotFoundException>(unbuildable);
        Assert.Equal("Cannot create module of type <b>ThrowingConstructor</b> that implements <b>IThrowingConstructor</b>.", unbuildable!.Message);
        Assert.Contains("Cannot create module of type < b >ThrowingConstructor</ b > that implements < b >IThrowingConstructor</ b >.", engine.Infos);
        Assert.Contains("cannot construct", engine.Exceptions);
    }

    [Fact]
    public void Unload_UnloadsEveryModule_AndStartsANewPendingRootPromise()
    {
        var ready = engine.Boot(new TestManifest(Link<GammaBehaviour, IGamma>(), Link<Alpha, IAlpha>(), Link<Beta, IBeta>()));
        var gamma = (GammaBehaviour)TestApp.Main.GetModule<IGamma>()!;
        // The factory throws to show that creating a pool does not call it. The pool is here only
        // so that Unload has one to remove.
        Pool.Create(() => throw new InvalidOperationException("never taken"));

        TestApp.Unload();

        // The scene object's destruction is checked after a frame has passed, not straight after
        // Unload.
        engine.Step();
        Assert.Null(App.Core);
        Assert.Equal(0, Pool.PoolsCount);
        Assert.NotSame(ready, App.InitPromise);
        Assert.Equal(PromiseState.Pending, App.InitPromise.CurrentState);
        Assert.True(gamma.SceneObject.IsDestroyed);
        var error = Assert.Throws<InvalidOperationException>(() => TestApp.Main);
        Assert.Equal("TestApp is not created. Call TestApp.Create() first!", error.Message);
    }

    [Fact]
    public void AModuleOfAnUnloadedApp_ThatSettlesLate_LeavesTheNextBootAlone()
    {
        var firstGate = Deferred.Gate;
        engine.Boot(new TestManifest(Link<Deferred, IDeferred>(), Link<Alpha, IAlpha>()));
        TestApp.Unload();
        // The gate is static, so the old one is kept in firstGate and replaced before the second
        // boot. Each application then waits for its own gate and can be released separately.
        var secondGate = Deferred.Gate = Promise.Create();
        var ready = engine.Boot(new TestManifest(Link<Deferred, IDeferred>(), Link<Alpha, IAlpha>()));
        var progress = new List<float>();
        // Attached after Alpha has reported, so the list stays empty unless the unloaded
        // application's module is wrongly counted in this one.
        ready.Progress(progress.Add);

        firstGate.Resolve();

        Assert.Equal(PromiseState.Pending, ready.CurrentState);
        Assert.Equal(AppState.CoreModulesInitialized, App.State);
        // Were the late module counted here, the new application would be complete with its own
        // Deferred still waiting.
        Assert.Equal(0, TestApp.Main.OnInitCalls);
        Assert.Empty(progress);

        secondGate.Resolve();
        Assert.Equal(PromiseState.Resolved, ready.CurrentState);
        Assert.Equal(AppState.ModulesInitialized, App.State);
        Assert.Equal(1, TestApp.Main.OnInitCalls);
    }

    [Fact]
    public void Unload_ForgetsTheStateAndItsWaiters()
    {
        var calls = new List<string>();
        engine.Boot(new TestManifest(Link<Deferred, IDeferred>()));
        App.WaitForState(AppState.ModulesInitialized, () => calls.Add("unloaded app's waiter"));

        TestApp.Unload();
        Assert.Equal(AppState.Loading, App.State);
        // Registered between two applications, with the state back at Loading, so it belongs to
        // the next boot; the waiter from before Unload must have been dropped.
        App.WaitForState(AppState.CoreModulesInitialized, () => calls.Add("next app's waiter"));
        Assert.Empty(calls);

        Deferred.Gate = Promise.Create();
        engine.Boot(new TestManifest());
        Assert.Equal(["next app's waiter"], calls);
    }

    [Fact]
    public void DebugMode_WritesTheTryingAndInitialisedLines()
    {
        engine.Boot(new TestManifest(Link<Alpha, IAlpha>()), debugMode: true);

        Assert.Contains("Trying to initialize Interface: IAlpha, Implementation: Alpha", engine.Infos);
        Assert.Contains(engine.Infos, line => line.EndsWith(" initialized", StringComparison.Ordinal));
    }
}
