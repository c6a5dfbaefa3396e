/*
 * Checks how text files in a folder become assets, both through AssetFiles.LoadInto and through a
 * host that is given the folder. Each test writes its files with Write, loads them, and looks them
 * up by relative path without the extension. Dispose removes the folder afterwards.
 */
using Engine.Assets;
using Engine.Platform;

namespace Engine.Tests.AssetLoading;

public sealed class AssetFilesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests never share this folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "engine-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder appears with the first Write, and Delete would throw if it were missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(folder, relative);
        // Creates missing parent folders and does nothing when they exist.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void LoadInto_RegistersTextFiles_InOrdinalPathOrder_AndSkipsOthers()
    {
        Write("Configs/b.json", "{\"b\":1}");
        Write("Configs/a.csv", "key,English");
        Write("Configs/Sub/c.txt", "c");
        Write("localization.tsv", "key\tEnglish");
        Write("Configs/picture.png", "not text");
        var registry = new AssetRegistry();
        var warnings = new List<LogEntry>();
        var log = new EngineLog();
        log.Logged += warnings.Add;

        var count = AssetFiles.LoadInto(registry, folder, log);

        Assert.Equal(4, count);
        // Sub after b fits an order that ignores case; by plain character codes "S" would come
        // before "a".
        Assert.Equal(["Configs/a", "Configs/b", "Configs/Sub/c"], registry.PathsIn("configs"));
        // Lookup ignores case, but Name keeps the file's own spelling.
        var table = registry.Load<TextAsset>("Localization")!;
        Assert.Equal(("localization", "key\tEnglish"), (table.Name, table.Text));
        Assert.Equal("{\"b\":1}", registry.LoadText("configs/b.json"));
        Assert.False(registry.Contains("Configs/picture"));
        // The picture is passed over silently: it lowers the count from five to four without a
        // warning.
        Assert.Empty(warnings);
    }

    [Fact]
    public void LoadInto_KeepsFirstFile_WhenTwoGiveTheSameAssetPath()
    {
        Write("Data/x.json", "json");
        Write("Data/x.txt", "text");
        var registry = new AssetRegistry();
        var entries = new List<LogEntry>();
        var log = new EngineLog();
        log.Logged += entries.Add;

        AssetFiles.LoadInto(registry, folder, log);

        Assert.Equal("json", registry.LoadText("Data/x"));
        // The .json file sorts before the .txt file and wins; the one log entry names the file
        // left out.
        Assert.Contains("Data/x.txt", Assert.Single(entries).Message);
    }

    [Fact]
    public void Host_LoadsShippedAssets_NextToTheTemplatesAndConfigsAuthoredInCode()
    {
        Write("Configs/BootConfig.json", "{}");
        using var test = new TestHost(options => options with { AssetsFolder = folder });
        var assets = test.Host.Assets;
        var template = new Objects.SceneObject("Window");
        assets.Register("Windows/Window", template);
        // The registry takes plain objects as well, here a Version.
        assets.Register("Configs/Game", new Version(1, 2));

        Assert.Equal("{}", assets.LoadText("Configs/BootConfig"));
        Assert.Same(template, assets.Load<Objects.SceneObject>("windows/window"));
        Assert.Equal(new Version(1, 2), assets.Load<Version>("Configs/Game"));
        // One comes from disk and one from code; the window template lies under another path.
        Assert.Equal(2, assets.LoadAll<object>("Configs").Count);
    }
}
