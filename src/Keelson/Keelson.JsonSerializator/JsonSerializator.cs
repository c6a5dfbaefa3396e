using Engine.Storage;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Logging;
using Keelson.Core.Modules;

namespace Keelson.LocalCacheManager;

/// <summary>
/// The local cache of records: each record type has one entry in the engine's preferences
/// store, its JSON text under the type's simple name (no namespace, no enclosing type). A write
/// is flushed to the disk at once. An entry that no longer parses is logged and reads as absent.
/// Ready at once. Main thread only.
/// </summary>
[DefaultModule]
public class JsonSerializator : Module, ISerializator
{
    private readonly PreferencesStore? preferences;

    /// <summary>A cache over the preferences of the engine the framework runs on.</summary>
    public JsonSerializator()
    {
    }

    /// <summary>A cache over the given store.</summary>
    public JsonSerializator(PreferencesStore preferences)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    private PreferencesStore Store => preferences ?? KeelsonRuntime.RequireHost("local storage").Preferences;

    public T? Deserialize<T>() => (T?)Deserialize(typeof(T));

    public object? Deserialize(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var name = KeyOf(type);
        if (!Store.HasKey(name)) return null;
        try
        {
            return RecordJson.FromJson(Store.GetString(name), type);
        }
        catch (Exception exception) when (exception is RecordJsonException or NotSupportedException)
        {
            LogUnreadable(name, exception);
            return null;
        }
    }

    /// <summary>Reads the stored entry over <paramref name="objectToOverwrite"/>; with none, or one that does not parse, the record comes back unchanged.</summary>
    public T Deserialize<T>(T objectToOverwrite)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        var name = KeyOf(typeof(T));
        if (!Store.HasKey(name)) return objectToOverwrite;
        try
        {
            return RecordJson.FromJsonOverwrite(Store.GetString(name), objectToOverwrite);
        }
        catch (Exception exception) when (exception is RecordJsonException or NotSupportedException)
        {
            LogUnreadable(name, exception);
            return objectToOverwrite;
        }
    }

    public void Serialize<T>(T data, bool overwrite) => Serialize(data!, typeof(T), overwrite);

    /// <summary>Stores <paramref name="data"/> under the type's name; without <paramref name="overwrite"/> an existing entry is kept and the refusal logged.</summary>
    public void Serialize(object data, Type type, bool overwrite)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(type);
        var name = KeyOf(type);
        var store = Store;
        if (!overwrite && store.HasKey(name))
        {
            FrameworkLog.Error("Cannot serialize object of type <b>" + name + "</b>. Already exists!");
            return;
        }

        store.SetString(name, RecordJson.ToJson(data));
        store.Save();
    }

    public bool Exists<T>() => Exists(typeof(T));

    public bool Exists(Type type) => Store.HasKey(KeyOf(type));

    public void Delete<T>() => Delete(typeof(T));

    public void Delete(Type type)
    {
        var store = Store;
        store.DeleteKey(KeyOf(type));
        store.Save();
    }

    /// <summary>The simple name: two record types of that name in different places share one entry.</summary>
    private static string KeyOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.Name;
    }

    private static void LogUnreadable(string name, Exception exception) =>
        FrameworkLog.Error("Cannot deserialize object of type <b>" + name + "</b>: " + exception.Message);
}
