using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Core.Contracts;

/// <summary>Loading from the built-in asset folder by path (without extension). Nothing here raises.</summary>
[ModuleGroup(ModuleGroupAttribute.CORE_MODULES)]
public interface IResourcesManager : IModule
{
    T? Load<T>(string path)
        where T : class;

    object? Load(string path);

    /// <summary>Clears <paramref name="list"/>, then adds every asset of the type in the folder.</summary>
    void LoadAll<T>(string folder, List<T> list)
        where T : class;

    void LoadAll(string folder, List<object> list);

    bool Exists<T>(string path)
        where T : class;

    /// <summary>Loads at once; the promise is already resolved, with nothing when absent.</summary>
    IPromise<T?> LoadAsync<T>(string path)
        where T : class;

    IPromise<IEnumerable<T>> LoadAllAsync<T>(string folder)
        where T : class;
}
