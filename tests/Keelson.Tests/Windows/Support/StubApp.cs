/*
 * Serves window tests as an application backed by a plain list of modules. Add fills the list, and
 * the typed properties search it on each read, so a module added later is found without further
 * set-up. Members that would need a real boot or module creation throw or answer with a rejected
 * promise.
 */
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Tests.Windows.Support;

/// <summary>
/// An application object for one test, holding only the modules a test gives it, so window tests
/// touch no process-wide state and run in parallel.
/// </summary>
public sealed class StubApp : IApp
{
    private readonly List<IModule> modules = [];

    /// <summary>
    /// Left open for the test to settle; Ready shows the same promise through the interface.
    /// </summary>
    public Promise ReadyPromise { get; } = Promise.Create();

    public IPromise Ready => ReadyPromise;

    public IBoot Boot => throw new NotSupportedException("Window tests have no boot object.");

    public ISerializator? Serializator => GetModule<ISerializator>();

    public IResourcesManager? ResourcesManager => GetModule<IResourcesManager>();

    public ILocalizationManager? Local => GetModule<ILocalizationManager>();

    public IServerTime? ServerTime => GetModule<IServerTime>();

    public INetworkManager? Net => GetModule<INetworkManager>();

    public ICoroutineManager? Coroutine => GetModule<ICoroutineManager>();

    public ITimer? Timer => GetModule<ITimer>();

    public IWindowsManager? WindowsManager => GetModule<IWindowsManager>();

    public void Add(IModule module) => modules.Add(module);

    public IPromise<IModule> CreateModule(ModuleLink? link) =>
        Promise<IModule>.Rejected(new NotSupportedException("Window tests create no modules."));

    /// <summary>
    /// The link is ignored, so the lookup goes by type alone.
    /// </summary>
    public T? GetModule<T>(ModuleLink? link)
        where T : class => GetModule<T>();

    /// <summary>
    /// A null result is not remembered: the next call searches again and can find a module added
    /// since.
    /// </summary>
    public T? GetCachedModule<T>(ref T? cache)
        where T : class => cache ??= GetModule<T>();

    /// <summary>
    /// With several matches the one added first wins; with none the result is null.
    /// </summary>
    public T? GetModule<T>()
        where T : class => modules.OfType<T>().FirstOrDefault();

    public ModuleLink? GetModuleLink<T>() => null;

    public ModuleLink? GetModuleLink(Type type) => null;
}
