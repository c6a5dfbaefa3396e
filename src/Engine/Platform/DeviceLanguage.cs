/*
 * Finds the device's language in two steps: Resolve picks a culture name from the first source
 * that has one, and ToSystemLanguage maps such a name to the engine's enum. The sources are passed
 * in as arguments, so the result depends on them alone and no state changes between calls. Names
 * from locale variables are cleaned by FromPosixLocale, while Chinese names take their own path
 * because script or region decides the value.
 */
using System.Globalization;

namespace Engine.Platform;

/// <summary>Works out the device's language: a configured override, else the process culture, else the POSIX locale variables.</summary>
public static class DeviceLanguage
{
    public const string FALLBACK = "en";

    /// <summary>
    /// Keys are bare language codes, so a key with a region such as "pt-BR" would never match.
    /// Older codes ("iw", "in") share a value with their newer forms. Chinese is absent because
    /// ToSystemLanguage branches off before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// A culture name such as "de-DE": <paramref name="configured"/> when given, else
    /// <paramref name="culture"/> unless it is the invariant culture, else the first of LC_ALL,
    /// LC_MESSAGES and LANG that names a locale ("de_DE.UTF-8" gives "de-DE"), else "en".
    /// </summary>
    public static string Resolve(string? configured, CultureInfo culture, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(culture);
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(configured))
        {
            // Only trimmed, not checked: an unknown name is returned as it is and later maps to
            // Unknown.
            return configured.Trim();
        }

        if (!string.IsNullOrEmpty(culture.Name))
        {
            return culture.Name;
        }

        foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            // A null here means the variable is unset or names no real locale, so the next one is
            // tried.
            if (FromPosixLocale(environment(variable)) is { } name)
            {
                return name;
            }
        }

        return FALLBACK;
    }

    /// <summary>The platform language of a culture name; <see cref="SystemLanguage.Unknown"/> when none fits.</summary>
    public static SystemLanguage ToSystemLanguage(string cultureName)
    {
        ArgumentNullException.ThrowIfNull(cultureName);
        // Both separators are accepted because a configured name may be written "de_DE"; either
        // form gives "de" first.
        var parts = cultureName.Split('-', '_');
        var code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return ChineseVariant(parts);
        }

        return byCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }

    private static SystemLanguage ChineseVariant(string[] parts)
    {
        // Skips the language code; a plain "zh" leaves nothing to loop over. The first known
        // subtag wins, so "zh-Hans-HK" is Simplified although HK alone means Traditional.
        foreach (var part in parts.AsSpan(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "HANT" or "TW" or "HK" or "MO":
                    return SystemLanguage.ChineseTraditional;
                case "HANS" or "CN" or "SG":
                    return SystemLanguage.ChineseSimplified;
            }
        }

        return SystemLanguage.Chinese;
    }

    private static string? FromPosixLocale(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        var name = value.Trim();
        // Drops the encoding and modifier, whichever comes first: "sr_RS.UTF-8@latin" becomes
        // "sr_RS".
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        // Tested after the cut, so "C.UTF-8" also counts as no language.
        return name.Length == 0 || name is "C" or "POSIX" ? null : name.Replace('_', '-');
    }
}
