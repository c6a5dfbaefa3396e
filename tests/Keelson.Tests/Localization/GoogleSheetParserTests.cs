/*
 * Pins down how sheet lines become table entries: the header names the languages and the first
 * column holds the keys. The tests feed lines through a small helper into one table and one error
 * list, then check both. xUnit creates the class anew for each test, so neither carries over.
 */
using Engine.Platform;
using Keelson.LocalizationManager;

namespace Keelson.Tests.Localization;

public sealed class GoogleSheetParserTests
{
    private readonly LocalizationTable table = new();
    private readonly List<string> errors = [];

    [Fact]
    public void Parse_EmptyCell_LeavesTheLanguageWithoutAnEntry()
    {
        // The trailing comma makes an empty Russian cell: the language is known to the table, but
        // the key has no Russian text.
        Parse(',', "Key,English,Russian", "#hello,Hello,");

        Assert.True(table.TryGetText(SystemLanguage.English, "#hello", out var english));
        Assert.Equal("Hello", english);
        Assert.True(table.HasLanguage(SystemLanguage.Russian));
        Assert.False(table.TryGetText(SystemLanguage.Russian, "#hello", out _));
        Assert.Empty(errors);
    }

    /// <summary>
    /// In order: spaces around a key are trimmed, the first of two equal keys wins, a carriage
    /// return left at the line end is dropped, and a cell beyond the header is ignored.
    /// </summary>
    [Theory]
    [InlineData("  #hello \tHello", "#hello", "Hello")]
    [InlineData("#hello\tHello\n#hello\tHi", "#hello", "Hello")]
    [InlineData("#hello\tHello\r\n#bye\tBye\r", "#bye", "Bye")]
    [InlineData("#hello\tHello\tExtra cell beyond the header", "#hello", "Hello")]
    public void Parse_Rows_FollowTheTableRules(string rows, string key, string expected)
    {
        Parse('\t', ["Key\tEnglish", .. rows.Split('\n')]);

        Assert.True(table.TryGetText(SystemLanguage.English, key, out var text));
        Assert.Equal(expected, text);
        Assert.Empty(errors);
    }

    [Fact]
    public void Parse_HeaderCellThatNamesNoLanguage_IsLoggedForEveryRowAndSkipped()
    {
        // Row "a" fills all columns and logs Klingon and 10. Row "b" stops at English, so it logs
        // only Klingon, even though that cell is empty. Row "c" has just a key and logs nothing.
        // The header 10 must be refused although Enum.TryParse accepts numbers.
        Parse('\t', "Key\tKlingon\tEnglish\t10", "a\tqapla\tA\tten", "b\t\tB", "c");

        Assert.Equal(["Cannot parse language Klingon", "Cannot parse language 10", "Cannot parse language Klingon"], errors);
        Assert.Equal([SystemLanguage.English], table.Languages);
        // Rows "a" and "b" have an English cell; "c" has none.
        Assert.Equal(2, table.CountOf(SystemLanguage.English));
    }

    [Fact]
    public void Parse_HeaderWithNonBreakingSpaces_NamesItsLanguages()
    {
        Parse('\t', "Key\tGerman\u00A0", "#yes\tJa");

        Assert.True(table.TryGetText(SystemLanguage.German, "#yes", out var text));
        Assert.Equal("Ja", text);
    }

    [Fact]
    public void Parse_NoLines_IsAnInvalidSheet()
    {
        GoogleSheetParser.Parse(GoogleSheetParser.SplitLines(""), '\t', table, errors.Add);

        Assert.Equal(["Invalid google sheet!"], errors);
        Assert.Empty(table.Languages);
    }

    [Fact]
    public void Parse_ALaterTable_OnlyAddsWhatTheEarlierOneLacked()
    {
        Parse('\t', "Key\tEnglish", "#ok\tOK", "#a\tOld");
        // The rule holds per language and key: "#a" keeps its English "Old" but still gains the
        // French text it lacked.
        Parse('\t', "Key\tEnglish\tFrench", "#a\tNew\tNouveau", "#b\tB\tB fr");

        Assert.True(table.TryGetText(SystemLanguage.English, "#a", out var kept));
        Assert.Equal("Old", kept);
        Assert.True(table.TryGetText(SystemLanguage.English, "#b", out _));
        Assert.True(table.TryGetText(SystemLanguage.French, "#a", out var french));
        Assert.Equal("Nouveau", french);
    }

    [Fact]
    public void NamesAnyLanguage_TellsATableFromAnErrorPage()
    {
        Assert.True(GoogleSheetParser.NamesAnyLanguage(["Key\tEnglish"], '\t'));
        // A web page served in place of the sheet must be recognised before it is taken for a
        // table.
        Assert.False(GoogleSheetParser.NamesAnyLanguage(["<!DOCTYPE html>", "<html>"], '\t'));
        Assert.False(GoogleSheetParser.NamesAnyLanguage([], '\t'));
    }

    private void Parse(char separator, params string[] lines) => GoogleSheetParser.Parse(lines, separator, table, errors.Add);
}
