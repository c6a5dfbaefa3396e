using Keelson.Core.Boot;
using Keelson.Core.Logging;
using Keelson.Core.Promises;

namespace Keelson.Core.Modules;

/// <summary>
/// The base of a module that is a plain object. A concrete class implements its service
/// interface and takes the module operations from here. Main thread only.
/// </summary>
public abstract class Module
{
    private Promise? initPromise;

    /// <summary>The module's configuration asset; a configurable class receives it in its constructor.</summary>
    protected ModuleConfigLink? configLink;

    protected Module()
    {
    }

    protected Module(ModuleConfigLink? configLink)
    {
        this.configLink = configLink;
    }

    /// <summary>The application object; set by <see cref="SetUp"/>.</summary>
    public IApp App { get; private set; } = null!;

    public bool Initialized => initPromise is { CurrentState: PromiseState.Resolved };

    public IPromise? InitPromise => initPromise;

    /// <summary>Whether debug lines are written when the configuration does not say.</summary>
    public virtual bool EnableDebugLog => false;

    public static IEnumerable<Type> GetDependenciesForType(Type type) => ModuleMetadata.DependenciesOf(type);

    public static IEnumerable<Type> GetOtherUsedModules(Type type) => ModuleMetadata.UsedModulesOf(type);

    /// <summary>The manifest's link for each interface the class declares with <see cref="DependsOnModulesAttribute"/>.</summary>
    public virtual IEnumerable<ModuleLink?> GetDependencies() => ModuleInit.Dependencies(this, App);

    public void SetUp(IApp app)
    {
        App = app;
        OnSetUp(app);
    }

    /// <summary>Starts initialisation once and answers the same promise on every call.</summary>
    public IPromise Init() => initPromise ??= ModuleInit.Start(GetInitPromise(), OnInit);

    public virtual void Unload()
    {
    }

    public void SetConfig(ModuleConfigLink? link) => configLink = link;

    /// <summary>The configuration asset as a <typeparamref name="T"/>; nothing when unset or of another type.</summary>
    public T? GetModuleConfig<T>()
        where T : ModuleConfig => configLink?.Value as T;

    public bool LogsEnabled() =>
        configLink is { HasValue: true, Value: { } config } ? config.enableDebugLog : EnableDebugLog;

    public void Log(string text)
    {
        if (LogsEnabled()) FrameworkLog.Info(text);
    }

    public void LogError(string text)
    {
        if (LogsEnabled()) FrameworkLog.Error(text);
    }

    public void LogWarning(string text)
    {
        if (LogsEnabled()) FrameworkLog.Warning(text);
    }

    protected virtual void OnSetUp(IApp app)
    {
    }

    /// <summary>Runs once the module is ready.</summary>
    protected virtual void OnInit()
    {
    }

    protected virtual IPromise GetInitPromise() => Promise.Resolved();
}
