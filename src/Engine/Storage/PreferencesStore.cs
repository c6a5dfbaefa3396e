using Engine.Platform;

namespace Engine.Storage;

/// <summary>The key-value preferences store: int, float and string values in one file.</summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public PreferencesStore(string filePath, EngineLog log)
    {
        FilePath = filePath;
        _ = log;
    }

    public string FilePath { get; }

    public bool HasKey(string key) => values.ContainsKey(key);
}
