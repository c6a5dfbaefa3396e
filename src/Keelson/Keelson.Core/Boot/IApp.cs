using Keelson.Core.Contracts;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Boot;

/// <summary>The application object: owns the modules and finds them by contract.</summary>
public interface IApp
{
    /// <summary>Resolves when every manifest module has settled.</summary>
    IPromise Ready { get; }

    IBoot Boot { get; }

    ISerializator? Serializator { get; }

    IResourcesManager? ResourcesManager { get; }

    ILocalizationManager? Local { get; }

    IServerTime? ServerTime { get; }

    INetworkManager? Net { get; }

    ICoroutineManager? Coroutine { get; }

    ITimer? Timer { get; }

    IWindowsManager? WindowsManager { get; }

    IPromise<IModule> CreateModule(ModuleLink? link);

    T? GetModule<T>(ModuleLink? link)
        where T : class;

    /// <summary>The cached module, else the first module that is a T (ready or not), kept in <paramref name="cache"/>.</summary>
    T? GetCachedModule<T>(ref T? cache)
        where T : class;

    T? GetModule<T>()
        where T : class;

    ModuleLink? GetModuleLink<T>();

    ModuleLink? GetModuleLink(Type type);
}
