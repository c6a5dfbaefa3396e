using Engine.Platform;

namespace Keelson.LocalizationManager;

/// <summary>
/// The translations: for every language a map from key to text. The first text stored for a key
/// and language stays; later ones are ignored, so a table parsed earlier keeps priority over one
/// parsed after it.
/// </summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<SystemLanguage, Dictionary<string, string>> dict = [];

    public IEnumerable<SystemLanguage> Languages => dict.Keys;

    public bool HasLanguage(SystemLanguage language) => dict.ContainsKey(language);

    public bool TryGetText(SystemLanguage language, string key, out string text)
    {
        text = string.Empty;
        return dict.TryGetValue(language, out var texts) && texts.TryGetValue(key, out text!);
    }

    /// <summary>Number of keys that have a text in <paramref name="language"/>.</summary>
    public int CountOf(SystemLanguage language) => dict.TryGetValue(language, out var texts) ? texts.Count : 0;

    public IEnumerable<string> KeysOf(SystemLanguage language) =>
        dict.TryGetValue(language, out var texts) ? texts.Keys : [];

    /// <summary>Creates the language's map when missing; an empty map still counts as "the language has a table".</summary>
    public void AddLanguage(SystemLanguage language)
    {
        if (!dict.ContainsKey(language)) dict.Add(language, new Dictionary<string, string>(StringComparer.Ordinal));
    }

    /// <summary>Stores <paramref name="text"/> unless the key already has a text in that language.</summary>
    public bool TryAdd(SystemLanguage language, string key, string text)
    {
        AddLanguage(language);
        return dict[language].TryAdd(key, text);
    }

    public void Clear() => dict.Clear();
}
