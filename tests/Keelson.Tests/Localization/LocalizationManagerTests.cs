/*
 * Exercises the localization manager from first start to restart: which language is chosen, how a
 * key becomes a text, and which copy of the table supplies it. Each test gets its own host for a
 * ru-RU device, which runs the manager and records warnings, errors and download requests.
 * StartWithTable ships the built-in table and then starts the host, so config changes and cached
 * files have to be in place before it is called. A download stays pending until the test resolves
 * or rejects the recorded request by hand.
 */
using Engine.Platform;
using Keelson.Core.Promises;
using Keelson.Tests.Support;
using static Keelson.LocalizationManager.LocalizationManager;

namespace Keelson.Tests.Localization;

[Collection(StaticsCollection.NAME)]
public sealed class LocalizationManagerTests : IDisposable
{
    /// <summary>
    /// The Russian cell of #only_english is empty, the key of #spaced is padded with blanks, and
    /// #named holds a placeholder that is not a number. Japanese has no column, so its lookups fall
    /// back to English.
    /// </summary>
    private static readonly string[] table =
    [
        "Key\tEnglish\tRussian",
        "#hello\tHello\tПривет",
        "#only_english\tOnly English\t",
        " #spaced \tSpaced\tС пробелами",
        "#count\t{0} coins\t{0} монет",
        "#named\t{name} coins\t{name} монет",
    ];

    private readonly LocalizationHost host;

    public LocalizationManagerTests() => host = new LocalizationHost(deviceLanguage: "ru-RU");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Blanks around a key are ignored both in the table and in the request. An empty cell or a
    /// language without a column gives the English text, and a key that English lacks too comes
    /// back as it was passed.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Russian, "#hello", "Привет")]
    [InlineData(SystemLanguage.Russian, "#only_english", "Only English")]
    [InlineData(SystemLanguage.Russian, "#spaced", "С пробелами")]
    [InlineData(SystemLanguage.Russian, "  #hello  ", "Привет")]
    [InlineData(SystemLanguage.Japanese, "#hello", "Hello")]
    [InlineData(SystemLanguage.English, "#missing", "#missing")]
    public void GetText_FindsTheTextOrFallsBack(SystemLanguage language, string key, string expected)
    {
        StartWithTable();
        host.Manager.SetLanguage(language);

        Assert.Equal(expected, host.Manager.GetText(key));
    }

    [Fact]
    public void GetText_FallingBack_WarnsOncePerDistinctMessage()
    {
        StartWithTable();

        host.Manager.GetText("#only_english");
        host.Manager.GetText("#only_english");
        // The repeated lookup above adds nothing to the log. With no Japanese column, the next
        // lookup first warns about the whole language, then tries English, where #nowhere is
        // missing as well.
        host.Manager.SetLanguage(SystemLanguage.Japanese);
        host.Manager.GetText("#nowhere");

        Assert.Equal(
            [
                "Localization key <b>#only_english</b> for <b>Russian</b> is not localized!",
                "Using fallback language for key <b>#only_english</b>!",
                "Japanese is not localized!",
                "Using fallback language for key <b>#nowhere</b>!",
                "Localization key <b>#nowhere</b> for <b>English</b> is not localized!",
            ],
            host.Warnings.Where(line => line.Contains("localized", StringComparison.Ordinal) || line.Contains("fallback", StringComparison.Ordinal)));
    }

    [Fact]
    public void GetText_WithArguments_FillsPlaceholdersOrLogsAMalformedText()
    {
        StartWithTable();

        Assert.Equal("5 монет", host.Manager.GetText("#count", 5));
        // {name} is no numeric index, so formatting fails: the text comes back unformatted and one
        // error names the key.
        Assert.Equal("{name} монет", host.Manager.GetText("#named", 5));
        Assert.Equal(["Invalid format for localization key #named!"], host.Errors);
    }

    [Fact]
    public void FirstRun_TakesTheDeviceLanguage_EvenWhenNotOffered_AndStoresIt()
    {
        // Russian is left out of the offered languages, yet the device language still wins while
        // no choice is stored.
        host.Config.availableLanguages = [new(SystemLanguage.English), new(SystemLanguage.German)];
        StartWithTable();

        Assert.Equal(SystemLanguage.Russian, host.Manager.CurrentLanguage);
        Assert.Equal(SystemLanguage.Russian, (SystemLanguage)host.Serializator.Deserialize<SelectedLanguage>()!.language);
        Assert.Equal([SystemLanguage.English, SystemLanguage.German], host.Manager.GetAvailableLanguages());
    }

    [Fact]
    public void SetLanguage_IsRemembered_AndRestoredWithoutAnEvent()
    {
        StartWithTable();
        var changes = 0;
        host.Manager.OnLanguageChanged += () => changes++;
        host.Manager.SetLanguage(SystemLanguage.German);

        host.Restart();
        host.Manager.OnLanguageChanged += () => changes++;

        // The single change is the switch to German; restoring the stored choice adds none. German
        // can be remembered although the table has no column for it.
        Assert.Equal(1, changes);
        Assert.Equal(SystemLanguage.German, host.Manager.CurrentLanguage);
    }

    [Fact]
    public void AllowEnglishOnly_StoresEnglishWhateverIsChosen()
    {
        host.Config.allowEnglishOnly = true;
        StartWithTable();

        host.Manager.SetLanguage(SystemLanguage.German);

        Assert.Equal(SystemLanguage.English, host.Manager.CurrentLanguage);
        Assert.Equal((int)SystemLanguage.English, host.Serializator.Deserialize<SelectedLanguage>()!.language);
    }

    [Fact]
    public void NoTableAnywhere_IsLogged_AndLookupsAnswerTheirKeys()
    {
        // Starting without ShipTable leaves neither a built-in table nor a cached copy, and the
        // download is not answered, so a lookup has only the key itself to return.
        host.Start();

        Assert.Contains(NO_TABLE, host.Errors);
        Assert.Equal("#hello", host.Manager.GetText("#hello"));
    }

    [Fact]
    public void EmptyAddress_WarnsAndDownloadsNothing_ButTheBuiltInTableServes()
    {
        host.Config.publishedGoogleSheetUrl = "";
        StartWithTable();

        Assert.Contains(INVALID_URL, host.Warnings);
        Assert.Empty(host.Network.Requests);
        Assert.Equal("Привет", host.Manager.GetText("#hello"));
    }

    [Fact]
    public void Download_AsksTheConfiguredAddressWithATwoSecondLimit_AndCachesTheTable()
    {
        StartWithTable();

        var request = Assert.Single(host.Network.Requests);
        Assert.Equal(("http://127.0.0.1:5080/localization", 2), (request.Url, request.TimeoutSeconds));
        // Start-up is complete while the request is still unanswered, so a slow server does not
        // delay it.
        Assert.Equal(PromiseState.Resolved, host.Manager.InitPromise!.CurrentState);

        request.Answer.Resolve("Key\tEnglish\tGerman\n#hello\tHello (new)\tHallo\n#fresh\tFresh\tFrisch\n");

        Assert.Equal("Key\tEnglish\tGerman\n#hello\tHello (new)\tHallo\n#fresh\tFresh\tFrisch\n", File.ReadAllText(host.CachedFile));
        host.Manager.SetLanguage(SystemLanguage.English);
        // Within the running session the download only fills gaps: #hello keeps its built-in text,
        // while #fresh was unknown and is served at once.
        Assert.Equal("Hello", host.Manager.GetText("#hello"));
        Assert.Equal("Fresh", host.Manager.GetText("#fresh"));

        host.Restart();
        host.Manager.SetLanguage(SystemLanguage.English);
        // After a restart the cached file ranks above the built-in table, which still serves keys
        // the cache lacks, such as #only_english.
        Assert.Equal("Hello (new)", host.Manager.GetText("#hello"));
        Assert.Equal("Only English", host.Manager.GetText("#only_english"));
    }

    [Fact]
    public void FailedDownload_KeepsTheCachedCopyInUse()
    {
        Directory.CreateDirectory(host.DataFolder);
        // The cached text differs from the built-in one, so the lookup below shows which of the
        // two tables answered.
        File.WriteAllText(host.CachedFile, "Key\tEnglish\tRussian\n#hello\tHello\tПривет (кэш)\n");
        StartWithTable();

        Assert.Single(host.Network.Requests).Answer.Reject(new TimeoutException("Request timeout"));

        Assert.Equal("Привет (кэш)", host.Manager.GetText("#hello"));
        Assert.Equal("Only English", host.Manager.GetText("#only_english"));
        Assert.Equal("Key\tEnglish\tRussian\n#hello\tHello\tПривет (кэш)\n", File.ReadAllText(host.CachedFile));
    }

    [Fact]
    public void DownloadedPageWithoutLanguages_DoesNotReplaceTheCachedCopy()
    {
        StartWithTable();

        // The page has no header row naming languages, so it is not written to the cache, and the
        // built-in table stays in use without an error.
        Assert.Single(host.Network.Requests).Answer.Resolve("<!DOCTYPE html>\n<html><body>Sign in</body></html>");

        Assert.False(File.Exists(host.CachedFile));
        Assert.Empty(host.Errors);
        Assert.Equal("Привет", host.Manager.GetText("#hello"));
    }

    private void StartWithTable()
    {
        // Shipping has to come first: a start that finds no table logs NO_TABLE.
        host.ShipTable(table);
        host.Start();
    }
}
