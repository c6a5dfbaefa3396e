/*
 * Checks the shipped localization file itself, so a bad edit to the table fails here. The file is
 * read once into static fields; one test runs it through the real parser and looks up the required
 * keys in English, the other walks the raw rows and compares each translation with the English
 * cell.
 */
using System.Text.RegularExpressions;
using Engine.Platform;
using Keelson.LocalizationManager;

namespace Keelson.Tests.Localization;

/// <summary>The table shipped as the built-in asset "localization".</summary>
public sealed partial class ShippedTableTests
{
    // Keys the framework, the platform's windows and the game look up by name.
    private static readonly string[] requiredKeys =
    [
        "#thanks", "generic_error", "#too_short",
        "#days", "#hours", "#minutes", "#seconds", "#ago",
        "#online", "#offline", "#enter_name", "#saved", "#link_account", "#unlink_account", "#login", "#logout",
        "connection_lost", "connecting",
        "#AccountNotFound", "#ServiceUnavailable", "#UnknownError", "#Timeout", "#NewAccountCreated",
        "daily_quest_notification_msg", "daily_quest_notification_desc",
        "level_achievement_title", "level_achievement_desc", "test_achievement_title", "test_achievement_desc",
        "grab_reward_title", "grab_reward_desc", "test_quest_title", "test_quest_desc",
        "#ok", "#yes", "#cancel", "#close", "#loading", "#process_failed", "#language", "#rate_us_title", "#not_now",
    ];

    private static readonly string[] lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Assets", "localization.tsv"));
    /// <summary>
    /// Must stay below lines, since static initializers run in textual order. The first header cell
    /// is the key column and is skipped; a heading that is no known language makes .Value throw and
    /// fails both tests.
    /// </summary>
    private static readonly SystemLanguage[] languages = [.. lines[0].Split('\t').Skip(1).Select(cell => GoogleSheetParser.ParseLanguage(cell)!.Value)];

    [Fact]
    public void Table_ParsesCleanly_InEnglishAndAtLeastFourMoreLanguages()
    {
        var table = new LocalizationTable();
        var errors = new List<string>();

        GoogleSheetParser.Parse(lines, '\t', table, errors.Add);

        Assert.Empty(errors);
        // English has to be the first language, because the row test takes cells[1] as the
        // reference text.
        Assert.Equal(SystemLanguage.English, languages[0]);
        Assert.True(languages.Length >= 5, $"{languages.Length} languages");
        Assert.All(requiredKeys, key => Assert.True(table.TryGetText(SystemLanguage.English, key, out _), key));
    }

    [Fact]
    public void EveryRow_HasOneKeyOnce_AndATextInEveryLanguageWithTheSamePlaceholders()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1).Where(line => line.Length > 0))
        {
            var cells = line.Split('\t');
            // Keys are compared ordinally, so two that differ only in case count as different.
            Assert.True(keys.Add(cells[0]), "duplicate key " + cells[0]);
            Assert.Equal(cells[0].Trim(), cells[0]);
            // One cell for the key plus one per language: with five languages a row needs six
            // cells.
            Assert.True(cells.Length == languages.Length + 1, $"{cells[0]}: {cells.Length - 1} texts for {languages.Length} languages");
            var placeholders = Placeholders(cells[1]);
            for (var j = 1; j < cells.Length; j++)
            {
                // Cell j belongs to languages[j - 1], because the key takes cell 0.
                Assert.False(string.IsNullOrWhiteSpace(cells[j]), $"{cells[0]} has no {languages[j - 1]} text");
                Assert.True(placeholders.SetEquals(Placeholders(cells[j])), $"{cells[0]} in {languages[j - 1]}: placeholders differ from English");
            }
        }
    }

    /// <summary>
    /// A set ignores order and repetition, so a translation may move {0} behind {1} or use it
    /// twice.
    /// </summary>
    private static HashSet<string> Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(match => match.Value)];

    /// <summary>
    /// Matches bare numbers in braces only: {0} is found, {name} and {0:N2} are not.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
