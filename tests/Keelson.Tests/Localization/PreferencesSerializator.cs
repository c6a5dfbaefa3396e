/*
 * Keeps one JSON record per type, with the type's short name as its key, so two types of the same
 * name in different namespaces would share a record. The generic methods pass typeof(T) on to the
 * Type overloads.
 */
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Modules;

namespace Keelson.Tests.Localization;

/// <summary>Records as JSON in the engine's preferences store, so they outlive an application restart.</summary>
public sealed class PreferencesSerializator : Module, ISerializator
{
    private static Engine.Storage.PreferencesStore Store => KeelsonRuntime.Host!.Preferences;

    public T? Deserialize<T>() => (T?)Deserialize(typeof(T));

    public object? Deserialize(Type type) => Exists(type) ? RecordJson.FromJson(Store.GetString(type.Name), type) : null;

    /// <summary>
    /// With nothing stored, the caller's object comes back untouched, so its values act as
    /// defaults.
    /// </summary>
    public T Deserialize<T>(T objectToOverwrite)
        where T : notnull => Exists<T>() ? RecordJson.FromJsonOverwrite(Store.GetString(typeof(T).Name), objectToOverwrite) : objectToOverwrite;

    public void Serialize<T>(T data, bool overwrite) => Serialize(data!, typeof(T), overwrite);

    public void Serialize(object data, Type type, bool overwrite)
    {
        // Without overwrite an existing record wins and the new data is dropped silently.
        if (!overwrite && Exists(type)) return;
        Store.SetString(type.Name, RecordJson.ToJson(data));
    }

    public bool Exists<T>() => Exists(typeof(T));

    public bool Exists(Type type) => Store.HasKey(type.Name);

    public void Delete<T>() => Delete(typeof(T));

    public void Delete(Type type) => Store.DeleteKey(type.Name);
}
