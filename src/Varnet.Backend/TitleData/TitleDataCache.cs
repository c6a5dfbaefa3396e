using System.Collections.Concurrent;

namespace Varnet.Backend.TitleData;

/// <summary>
/// Title-data records built (parsed and checked) once per distinct stored text, so a value set with
/// the admin command takes effect at the next call and an unchanged one costs one lookup.
/// </summary>
public sealed class TitleDataCache
{
    private readonly TitleDataStore store;
    private readonly ConcurrentDictionary<string, Entry> built = new(StringComparer.Ordinal);

    public TitleDataCache(TitleDataStore store)
    {
        this.store = store;
    }

    /// <summary>The record built from the stored value of <paramref name="key"/>; null when the key is not stored.</summary>
    /// <exception cref="InvalidDataException">The value does not build (thrown by <paramref name="build"/>).</exception>
    public T? Get<T>(string key, Func<string, T> build)
        where T : class
    {
        if (store.Get(key) is not { } text)
        {
            return null;
        }

        if (built.TryGetValue(key, out var entry) && entry.Text == text && entry.Value is T cached)
        {
            return cached;
        }

        var value = build(text);
        built[key] = new Entry(text, value);
        return value;
    }

    private sealed record Entry(string Text, object Value);
}
