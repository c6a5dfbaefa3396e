/*
 * Checks the JSON serializer on top of a real preferences file in the temp folder. The constructor
 * opens a store on that file and puts the serializer over it; some tests write raw JSON straight
 * into the store to present entries the serializer would not have written. Errors are read from
 * the log capture, which Dispose ends before it deletes the file.
 */
using Engine.Platform;
using Engine.Storage;
using Keelson.LocalCacheManager;
using Keelson.Tests.Support;

namespace Keelson.Tests.LocalCache;

[Collection(StaticsCollection.NAME)]
public sealed class JsonSerializatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives each one its own file.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "keelson-cache-" + Guid.NewGuid().ToString("N") + ".json");
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture is in place before the
    /// serializer is created.
    /// </summary>
    private readonly FrameworkLogCapture log = new();
    private readonly PreferencesStore store;
    private readonly JsonSerializator cache;

    public JsonSerializatorTests()
    {
        store = new PreferencesStore(file, new EngineLog());
        cache = new JsonSerializator(store);
    }

    public void Dispose()
    {
        log.Dispose();
        // File.Delete accepts a missing file, so a test that wrote nothing still cleans up without
        // an error.
        File.Delete(file);
    }

    [Fact]
    public void AStoredRecord_ReadsBackEqual_AndIsOnTheDiskAtOnce()
    {
        Assert.False(cache.Exists<Profile>());

        cache.Serialize(new Profile { name = "Ann", level = 7 }, overwrite: true);

        Assert.True(cache.Exists<Profile>());
        Assert.Equal(("Ann", 7), Read(cache.Deserialize<Profile>()));
        // A second store on the same path can know the record only from the disk, which proves
        // that Serialize wrote it without a separate save call.
        var reopened = new JsonSerializator(new PreferencesStore(file, new EngineLog()));
        Assert.Equal(("Ann", 7), Read(reopened.Deserialize<Profile>()));
        Assert.Equal("{\"name\":\"Ann\",\"level\":7}", store.GetString("Profile"));
    }

    [Fact]
    public void SerializeWithoutOverwrite_OverAnEntry_IsRefusedAndLogged()
    {
        cache.Serialize(new Profile { name = "Ann" }, overwrite: true);

        cache.Serialize(new Profile { name = "Bob" }, overwrite: false);

        Assert.Equal("Ann", cache.Deserialize<Profile>()!.name);
        // The refusal is reported through the log and not thrown, so a caller that ignores the log
        // sees nothing.
        Assert.Equal(["Cannot serialize object of type <b>Profile</b>. Already exists!"], log.Logger.Errors);
    }

    [Fact]
    public void SerializeWithoutOverwrite_OfANewEntry_StoresIt()
    {
        cache.Serialize(new Profile { name = "Ann" }, typeof(Profile), overwrite: false);

        Assert.Equal("Ann", ((Profile)cache.Deserialize(typeof(Profile))!).name);
        Assert.Empty(log.Logger.Errors);
    }

    [Fact]
    public void TypesOfTheSameSimpleName_ShareOneEntry()
    {
        // Both nested classes are called Settings, so they share the key "Settings" and a volume
        // of 3 written as one type reads back as the other.
        cache.Serialize(new First.Settings { volume = 3 }, overwrite: true);

        Assert.True(cache.Exists<Second.Settings>());
        Assert.Equal(3, cache.Deserialize<Second.Settings>()!.volume);
        Assert.True(store.HasKey("Settings"));
    }

    [Theory]
    [InlineData("{\"name\":")]
    [InlineData("{\"level\":\"seven\"}")]
    [InlineData("[1,2]")]
    public void AnEntryThatNoLongerParses_IsLogged_AndReadsAsAbsent(string stored)
    {
        store.SetString("Profile", stored);
        var existing = new Profile { name = "Kept", level = 1 };

        Assert.Null(cache.Deserialize<Profile>());
        // A failed overwrite must return the same instance with its fields untouched, as the next
        // line checks.
        Assert.Same(existing, cache.Deserialize(existing));
        Assert.Equal(("Kept", 1), Read(existing));
        // One error from each of the two reads above.
        Assert.Equal(2, log.Logger.Errors.Count());
        Assert.All(log.Logger.Errors, line => Assert.StartsWith("Cannot deserialize object of type <b>Profile</b>: ", line, StringComparison.Ordinal));
    }

    [Fact]
    public void DeserializeOver_ChangesOnlyTheStoredKeys()
    {
        // The entry has no name key, so the name stays "Ann" while the level goes from 1 to 9.
        store.SetString("Profile", "{\"level\":9}");
        var existing = new Profile { name = "Ann", level = 1 };

        cache.Deserialize(existing);

        Assert.Equal(("Ann", 9), Read(existing));
    }

    [Fact]
    public void Delete_RemovesTheEntry_AndNothingStoredReadsAsNone()
    {
        cache.Serialize(new Profile(), overwrite: true);

        cache.Delete<Profile>();

        Assert.False(cache.Exists(typeof(Profile)));
        Assert.Null(cache.Deserialize<Profile>());
        var untouched = new Profile { name = "Same" };
        Assert.Same(untouched, cache.Deserialize(untouched));
        // Reading an absent entry is a normal case and must not log an error, unlike reading a
        // damaged one.
        Assert.Empty(log.Logger.Errors);
    }

    private static (string, int) Read(Profile? profile) => (profile!.name, profile.level);

    public sealed class Profile
    {
        public string name = string.Empty;
        public int level;
    }

    public static class First
    {
        public sealed class Settings
        {
            public int volume;
        }
    }

    public static class Second
    {
        public sealed class Settings
        {
            public int volume;
        }
    }
}
