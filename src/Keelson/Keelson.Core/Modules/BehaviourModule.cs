using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Json;
using Keelson.Core.Promises;

namespace Keelson.Core.Modules;

/// <summary>
/// The base of a module that is a scene behaviour: it lives on its own scene object, which
/// survives scene changes until <see cref="Unload"/> destroys it. Main thread only.
/// </summary>
public abstract class BehaviourModule : Behaviour
{
    private Promise? initPromise;

    /// <summary>The module's configuration asset; stored with the scene object, or set by the factories.</summary>
    [SerializeField]
    protected ModuleConfigLink? configLink;

    public IApp App { get; private set; } = null!;

    public bool Initialized => initPromise is { CurrentState: PromiseState.Resolved };

    public IPromise? InitPromise => initPromise;

    public virtual IEnumerable<ModuleLink?> GetDependencies() => ModuleInit.Dependencies(this, App);

    public void SetUp(IApp app)
    {
        App = app;
        OnSetUp(app);
    }

    /// <summary>Starts initialisation once and answers the same promise on every call.</summary>
    public IPromise Init() => initPromise ??= ModuleInit.Start(GetInitPromise(), OnInit);

    /// <summary>Destroys the module's scene object.</summary>
    public virtual void Unload() => SceneObject.Destroy();

    public void SetConfig(ModuleConfigLink? link) => configLink = link;

    public T? GetModuleConfig<T>()
        where T : ModuleConfig => configLink?.Value as T;

    protected virtual void OnSetUp(IApp app)
    {
    }

    protected virtual void OnInit()
    {
    }

    protected virtual IPromise GetInitPromise() => Promise.Resolved();
}
