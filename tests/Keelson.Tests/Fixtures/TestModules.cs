/*
 * Supplies modules for the situations a boot can meet: a dependency chain, a missing contract, a
 * failing or gated init, cycles and a throwing constructor. JournaledModule writes a "start" line
 * when its init promise is requested and a "ready" line when OnInit runs, so the journal shows the
 * initialisation order. FakeBoot takes the place of a real boot and lets a test raise its events
 * by hand.
 */
using Keelson.Core.Boot;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Tests.Fixtures;

/// <summary>A plain module that notes when it starts initialising and when it is ready.</summary>
public abstract class JournaledModule : Module
{
    protected JournaledModule()
    {
    }

    protected JournaledModule(ModuleConfigLink link)
        : base(link)
    {
    }

    public int OnInitCalls { get; private set; }

    protected override IPromise GetInitPromise()
    {
        // GetType gives the concrete class, so Alpha writes "start Alpha" here and "ready Alpha"
        // in OnInit.
        Journal.Add("start " + GetType().Name);
        return base.GetInitPromise();
    }

    protected override void OnInit()
    {
        OnInitCalls++;
        Journal.Add("ready " + GetType().Name);
    }
}

public sealed class Alpha : JournaledModule, IAlpha;

[DependsOnModules(typeof(IAlpha))]
public sealed class Beta : JournaledModule, IBeta;

[DependsOnModules(typeof(IBeta))]
public sealed class GammaBehaviour : BehaviourModule, IGamma
{
    /// <summary>
    /// BehaviourModule does not derive from JournaledModule, so this class writes the same two
    /// lines itself.
    /// </summary>
    protected override IPromise GetInitPromise()
    {
        Journal.Add("start " + nameof(GammaBehaviour));
        return base.GetInitPromise();
    }

    protected override void OnInit() => Journal.Add("ready " + nameof(GammaBehaviour));
}

[DependsOnModules(typeof(IMissing))]
public sealed class NeedsMissing : JournaledModule, INeedsMissing;

public sealed class Broken : JournaledModule, IBroken
{
    /// <summary>
    /// Skips the base method, so a failed init leaves no "start Broken" line in the journal.
    /// </summary>
    protected override IPromise GetInitPromise() => Promise.Rejected(new InvalidOperationException("broken init"));
}

[DependsOnModules(typeof(IBroken))]
public sealed class AfterBroken : JournaledModule, IAfterBroken;

/// <summary>
/// Depends on Broken only through AfterBroken, which shows how a failure travels over two steps.
/// </summary>
[DependsOnModules(typeof(IAfterBroken))]
public sealed class AfterAfterBroken : JournaledModule, IAfterAfterBroken;

/// <summary>Ready only when the test opens <see cref="Gate"/>.</summary>
public sealed class Deferred : JournaledModule, IDeferred
{
    /// <summary>
    /// Static, so assign a new promise before each boot that must find the module pending.
    /// </summary>
    public static Promise Gate { get; set; } = Promise.Create();

    protected override IPromise GetInitPromise()
    {
        // Returning the gate bypasses the base method, which would otherwise write this line.
        Journal.Add("start " + nameof(Deferred));
        return Gate;
    }
}

/// <summary>
/// The shortest cycle: CycleA needs CycleB and CycleB needs CycleA.
/// </summary>
[DependsOnModules(typeof(ICycleB))]
public sealed class CycleA : JournaledModule, ICycleA;

[DependsOnModules(typeof(ICycleA))]
public sealed class CycleB : JournaledModule, ICycleB;

/// <summary>
/// A cycle of three, X to Y to Z and back to X, which comparing pairs of modules would not reveal.
/// </summary>
[DependsOnModules(typeof(ICycleY))]
public sealed class CycleX : JournaledModule, ICycleX;

[DependsOnModules(typeof(ICycleZ))]
public sealed class CycleY : JournaledModule, ICycleY;

[DependsOnModules(typeof(ICycleX))]
public sealed class CycleZ : JournaledModule, ICycleZ;

public sealed class TestConfig : ModuleConfig
{
    public int value;
}

[Configurable(typeof(TestConfig))]
public sealed class Configured : JournaledModule, IConfigured
{
    /// <summary>
    /// Each constructor leaves its own text, so a test can tell which one the module was created
    /// through.
    /// </summary>
    public Configured() => Constructor = "without arguments";

    public Configured(ModuleConfigLink link)
        : base(link) => Constructor = "with config";

    public string Constructor { get; }

    public TestConfig? Config => GetModuleConfig<TestConfig>();
}

/// <summary>The only implementation of its interface, and a scene behaviour.</summary>
[Configurable(typeof(TestConfig))]
public sealed class ConfiguredBehaviour : BehaviourModule, IConfiguredBehaviour
{
    public TestConfig? Config => GetModuleConfig<TestConfig>();
}

public sealed class ThrowingConstructor : JournaledModule, IThrowingConstructor
{
    /// <summary>
    /// Fails before an instance exists, so no init promise is ever requested.
    /// </summary>
    public ThrowingConstructor() => throw new InvalidOperationException("cannot construct");
}

/// <summary>One module serving two contracts.</summary>
public sealed class TwoFaced : JournaledModule, IFirstFace, ISecondFace;

/// <summary>A boot that only records what the application tells it.</summary>
public sealed class FakeBoot : IBoot
{
    /// <summary>
    /// The empty delegate keeps the event from being null, so it can be raised without a check.
    /// </summary>
    public event Action OnPaused = delegate { };

    public event Action OnResumed = delegate { };

    public event Action OnInitialized = delegate { };

    public event Action<bool> OnFocused = delegate { };

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Resolved();

    public void Pause() => OnPaused();

    public void Resume() => OnResumed();

    public void Raise()
    {
        OnPaused();
        OnResumed();
        OnInitialized();
        OnFocused(true);
    }
}
