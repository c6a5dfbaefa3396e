/*
 * Tests a key-value store that keeps its values in memory and writes them to a JSON file on
 * request. Most tests change a store, save it and open a second store on the same path, because
 * only a fresh one shows what reached the disk. Others plant damaged files and check the log, the
 * copy put aside and the values that can still be read. Every test has its own folder and collects
 * log entries in a list, so a silent success and a reported failure can be told apart.
 */
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Preferences;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name keeps cases from seeing
    /// one another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "engine-tests", Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> logged = [];
    private readonly EngineLog log = new();

    public PreferencesStoreTests()
    {
        log.Logged += logged.Add;
    }

    private string FilePath => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        // A test that never saves may leave no folder, and Directory.Delete throws when the folder
        // is missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Values_SurviveReload_WithTheirKinds()
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetInt("money", int.MinValue);
        store.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so this value needs its own treatment in the file. NaN also
        // never equals itself under ==, hence the IsNaN check.
        store.SetFloat("odd", float.NaN);
        store.SetString("skin", "Ré \"7\"\n");
        store.SetString("empty", "");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reloaded = new PreferencesStore(FilePath, log);

        Assert.Equal(int.MinValue, reloaded.GetInt("money"));
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.True(float.IsNaN(reloaded.GetFloat("odd")));
        Assert.Equal("Ré \"7\"\n", reloaded.GetString("skin"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.False(reloaded.HasKey("gone"));
        // Money, volume, odd, skin and empty remain; an empty string counts as a stored value, a
        // deleted key does not.
        Assert.Equal(5, reloaded.Count);
        Assert.Empty(logged);
        // The preferences file must be alone in the folder, so a successful save leaves no
        // temporary file behind.
        Assert.Equal(["preferences.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Getters_GiveDefault_ForMissingKeyOrOtherKind()
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetFloat("level", 2.5f);

        // The key exists but holds a float, and it is treated like a missing one instead of being
        // converted to 2.
        Assert.Equal(7, store.GetInt("level", 7));
        Assert.Equal("x", store.GetString("level", "x"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));

        store.SetInt("level", 3);
        Assert.Equal(3, store.GetInt("level"));
        // Setting an int replaced the float under the same key, so a key holds one kind at a time.
        Assert.Equal(-1f, store.GetFloat("level", -1f));
    }

    [Fact]
    public void Changes_AreNotWritten_UntilSaved_AndDeleteAllSavesEmpty()
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetInt("a", 1);
        Assert.False(File.Exists(FilePath));
        store.Save();

        store.DeleteAll();
        // DeleteAll has only touched memory so far; a new store still reads 1 until the next save.
        Assert.Equal(1, new PreferencesStore(FilePath, log).GetInt("a"));
        store.Save();

        Assert.Equal(0, new PreferencesStore(FilePath, log).Count);
    }

    /// <summary>
    /// The rows are an empty file, JSON lacking its last brace, an unknown version, a root that is
    /// not an object, and null characters. Each makes the whole file unusable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"version\":1,\"int\":{\"money\":5}")]
    [InlineData("{\"version\":99}")]
    [InlineData("[1,2]")]
    [InlineData("\u0000\u0000\u0000")]
    public void UnreadableFile_IsReportedOnceAndKeptAside_AndStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        // The kept copy is named after the current time, so a fixed clock makes its name
        // predictable.
        var clock = new FixedTime(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero));

        var store = new PreferencesStore(FilePath, log, clock);

        Assert.Equal(0, store.Count);
        var error = Assert.Single(logged);
        Assert.Equal(LogLevel.Error, error.Level);
        var aside = Path.Combine(folder, "preferences.corrupt-20240506T070809Z.json");
        Assert.Contains(aside, error.Message);
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("money", 3);
        store.Save();
        Assert.Equal(3, new PreferencesStore(FilePath, log).GetInt("money"));
        // Still just the one error from the first load: the saved file has replaced the damaged
        // one and reads without complaint.
        Assert.Single(logged);
    }

    /// <summary>
    /// The bad entries are text in place of an int, a fraction, a number above the int limit of
    /// 2147483647, a key present under two kinds, and a boolean in place of a float. For the key
    /// "level" in two kinds, the int 4 is the value kept.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"int\":{\"money\":\"5\",\"level\":4},\"string\":{\"skin\":\"Rare_5\"}}", "money")]
    [InlineData("{\"version\":1,\"int\":{\"money\":5.5,\"level\":4},\"string\":{\"skin\":\"Rare_5\"}}", "money")]
    [InlineData("{\"version\":1,\"int\":{\"money\":99999999999,\"level\":4},\"string\":{\"skin\":\"Rare_5\"}}", "money")]
    [InlineData("{\"version\":1,\"int\":{\"level\":4},\"string\":{\"level\":\"b\",\"skin\":\"Rare_5\"}}", "level")]
    [InlineData("{\"version\":1,\"int\":{\"level\":4,\"money\":1},\"float\":{\"money\":true},\"string\":{\"skin\":\"Rare_5\"}}", "money")]
    public void OneUnreadableValue_ReadsAsItsDefault_EveryOtherValueIsKept_AndTheFileIsCopiedAside(string content, string badKey)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        var clock = new FixedTime(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero));

        var store = new PreferencesStore(FilePath, log, clock);

        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal("Rare_5", store.GetString("skin"));
        // Partial damage is logged as a warning that names the key, whereas an unreadable file is
        // logged as an error.
        Assert.Contains($"\"{badKey}\"", Assert.Single(logged, l => l.Level == LogLevel.Warning).Message);
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder, "preferences.corrupt-20240506T070809Z.json")));
        Assert.NotNull(store.RecoveryNotice);
        // What was loaded already differs from the file, so the store counts as changed although
        // nothing was set.
        Assert.True(store.HasUnsavedChanges);

        // The next save writes the file clean, and the copy stays.
        store.Save();
        var reread = new PreferencesStore(FilePath, log, clock);
        Assert.Null(reread.RecoveryNotice);
        Assert.Equal(4, reread.GetInt("level"));
        // Still one warning in total, so reading the cleaned file added none.
        Assert.Single(logged, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void SecondCorruptFileInSameSecond_DoesNotReplaceTheFirstKeptCopy()
    {
        Directory.CreateDirectory(folder);
        var clock = new FixedTime(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero));
        File.WriteAllText(FilePath, "first");
        _ = new PreferencesStore(FilePath, log, clock);
        File.WriteAllText(FilePath, "second");
        // The clock has not moved, so both copies want the same name; the second takes the suffix
        // "-2" and the first stays as it was.
        _ = new PreferencesStore(FilePath, log, clock);

        Assert.Equal("first", File.ReadAllText(Path.Combine(folder, "preferences.corrupt-20240506T070809Z.json")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(folder, "preferences.corrupt-20240506T070809Z-2.json")));
    }

    [Fact]
    public void FailedSave_IsLogged_KeepsOldFileAndPendingChanges()
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);

        // A directory where the temporary file should go makes the write fail.
        Directory.CreateDirectory(FilePath + ".tmp");
        // A failed write is reported by the return value, the log and LastSaveError rather than by
        // an exception.
        Assert.False(store.Save());
        Assert.Equal(LogLevel.Error, Assert.Single(logged).Level);
        Assert.True(store.HasUnsavedChanges);
        Assert.NotNull(store.LastSaveError);
        // A new store reads the old value, so the failed attempt left the existing file whole.
        Assert.Equal(1, new PreferencesStore(FilePath, log).GetInt("a"));

        Directory.Delete(FilePath + ".tmp");
        // The pending change was kept, so saving works once the obstacle is gone, without setting
        // the value again, and it clears the stored error.
        Assert.True(store.Save());
        Assert.Null(store.LastSaveError);
        Assert.Equal(2, new PreferencesStore(FilePath, log).GetInt("a"));
    }

    [Fact]
    public void HostShutdown_SavesPreferences()
    {
        var options = new GameHostOptions { DataFolder = folder };
        // Nothing calls Save here. The block has to end before the second host opens, because
        // disposing the first is what writes the file.
        using (var host = new GameHost(options))
        {
            host.Preferences.SetString("skin", "rare_3");
        }

        using var again = new GameHost(options);
        Assert.Equal("rare_3", again.Preferences.GetString("skin"));
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
