using Engine.Platform;

namespace Keelson.LocalizationManager;

/// <summary>
/// Reads the localization table's text lines (the built-in asset, the download or the cached
/// copy) into a <see cref="LocalizationTable"/>. Line 0 names a language in every cell after the
/// first; every further line holds a key and its text per language. There is no quoting: a
/// separator inside a text splits the cell.
/// </summary>
public static class GoogleSheetParser
{
    public const string INVALID_SHEET = "Invalid google sheet!";
    public const string CANNOT_PARSE_LANGUAGE = "Cannot parse language ";

    private const char NON_BREAKING_SPACE = '\u00A0';

    private static readonly Dictionary<string, SystemLanguage> languageNames =
        Enum.GetValues<SystemLanguage>().ToDictionary(language => language.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Adds the lines' texts to <paramref name="table"/>; errors go to <paramref name="logError"/>:
    /// no lines at all, and a header cell that names no language (once per line that reaches that column).
    /// </summary>
    public static void Parse(IReadOnlyList<string> lines, char separator, LocalizationTable table, Action<string> logError)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(logError);
        if (lines.Count == 0)
        {
            logError(INVALID_SHEET);
            return;
        }

        var header = SplitLine(lines[0], separator);
        for (var i = 0; i < header.Length; i++) header[i] = header[i].Replace(NON_BREAKING_SPACE, ' ');
        var columns = new SystemLanguage?[header.Length];
        for (var j = 1; j < header.Length; j++) columns[j] = ParseLanguage(header[j]);

        for (var i = 1; i < lines.Count; i++)
        {
            var cells = SplitLine(lines[i], separator);
            if (cells.Length < 2) continue;

            var key = cells[0].Trim();
            var count = Math.Min(cells.Length, header.Length);
            for (var j = 1; j < count; j++)
            {
                if (columns[j] is not { } language)
                {
                    logError(CANNOT_PARSE_LANGUAGE + header[j]);
                    continue;
                }

                table.AddLanguage(language);
                // A row without a key would make "" a lookup that answers some text.
                if (key.Length > 0 && cells[j].Length > 0) table.TryAdd(language, key, cells[j]);
            }
        }
    }

    /// <summary>Splits the text of a whole table into its lines (at line feeds); an empty text has none.</summary>
    public static string[] SplitLines(string? text) => string.IsNullOrEmpty(text) ? [] : text.Split('\n');

    /// <summary>Whether the header line names at least one language: the least a table must have to be worth keeping.</summary>
    public static bool NamesAnyLanguage(IReadOnlyList<string> lines, char separator) =>
        lines.Count > 0 && SplitLine(lines[0], separator).Skip(1).Any(cell => ParseLanguage(cell.Replace(NON_BREAKING_SPACE, ' ')) != null);

    /// <summary>The language a header cell names by its enumeration name; numbers and unknown names are not languages.</summary>
    public static SystemLanguage? ParseLanguage(string cell) =>
        languageNames.TryGetValue((cell ?? string.Empty).Trim(), out var language) ? language : null;

    // A table saved with Windows line ends keeps a carriage return before each line feed; it is
    // no part of the last column's text.
    private static string[] SplitLine(string line, char separator) => line.TrimEnd('\r').Split(separator);
}
