/*
 * Answers asset lookups from the running host's registry. The async methods load synchronously and
 * wrap the result in an already resolved promise. With no host, a single load gives null and a
 * folder load gives an empty list.
 */
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.ResourcesManager;

/// <summary>Loads from the engine's built-in asset folder by path (letter case and extension ignored).</summary>
[DefaultModule]
public class ResourcesManager : Module, IResourcesManager
{
    public T? Load<T>(string path)
        where T : class => Registry?.Load<T>(path ?? string.Empty);

    public object? Load(string path) => Load<object>(path);

    public void LoadAll<T>(string folder, List<T> list)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        // Cleared before the registry is checked, so a reused list keeps no old entries even
        // without a host.
        list.Clear();
        if (Registry is { } registry) list.AddRange(registry.LoadAll<T>(folder ?? string.Empty));
    }

    public void LoadAll(string folder, List<object> list) => LoadAll<object>(folder, list);

    /// <summary>
    /// Existence is found by loading, so a check costs as much as Load.
    /// </summary>
    public bool Exists<T>(string path)
        where T : class => Load<T>(path) != null;

    public IPromise<T?> LoadAsync<T>(string path)
        where T : class => Promise<T?>.Resolved(Load<T>(path));

    public IPromise<IEnumerable<T>> LoadAllAsync<T>(string folder)
        where T : class
    {
        var list = new List<T>();
        LoadAll(folder, list);
        return Promise<IEnumerable<T>>.Resolved(list);
    }

    /// <summary>
    /// Looked up at each call, so it follows the current host.
    /// </summary>
    private static Engine.Assets.AssetRegistry? Registry => KeelsonRuntime.Host?.Assets;
}
