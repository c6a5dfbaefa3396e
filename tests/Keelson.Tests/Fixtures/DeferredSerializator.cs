/*
 * Keeps records in memory as JSON strings under the type's simple name, so a test can look at what
 * was stored without touching the disk. A read that finds no entry gives null, or hands back the
 * object it was asked to overwrite. The deferred variant changes only the init promise, which
 * stays pending until a test settles the static gate.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Tests.Fixtures;

/// <summary>A serializer that becomes ready only when the test opens <see cref="Gate"/>.</summary>
public sealed class DeferredSerializator : MemorySerializator
{
    /// <summary>
    /// Static, and a settled promise stays settled: a test that needs a pending serializer must
    /// assign a new gate before it boots.
    /// </summary>
    public static Promise Gate { get; set; } = Promise.Create();

    protected override IPromise GetInitPromise() => Gate;
}

/// <summary>A serializer that keeps records as JSON in memory.</summary>
public class MemorySerializator : Module, ISerializator
{
    private readonly Dictionary<string, string> entries = [];

    public IReadOnlyDictionary<string, string> Entries => entries;

    public T? Deserialize<T>() => (T?)Deserialize(typeof(T));

    public object? Deserialize(Type type) =>
        entries.TryGetValue(type.Name, out var json) ? Keelson.Core.Json.RecordJson.FromJson(json, type) : null;

    public T Deserialize<T>(T objectToOverwrite)
        where T : notnull =>
        entries.TryGetValue(typeof(T).Name, out var json) ? Keelson.Core.Json.RecordJson.FromJsonOverwrite(json, objectToOverwrite) : objectToOverwrite;

    public void Serialize<T>(T data, bool overwrite) => Serialize(data!, typeof(T), overwrite);

    public void Serialize(object data, Type type, bool overwrite)
    {
        // Without overwrite the first record wins and the call returns silently.
        if (!overwrite && entries.ContainsKey(type.Name)) return;
        entries[type.Name] = Keelson.Core.Json.RecordJson.ToJson(data);
    }

    public bool Exists<T>() => Exists(typeof(T));

    public bool Exists(Type type) => entries.ContainsKey(type.Name);

    public void Delete<T>() => Delete(typeof(T));

    public void Delete(Type type) => entries.Remove(type.Name);
}
