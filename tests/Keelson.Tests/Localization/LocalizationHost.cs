using Engine.Hosting;
using Engine.Platform;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Links;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.LocalizationManager;
using Manager = Keelson.LocalizationManager.LocalizationManager;

namespace Keelson.Tests.Localization;

/// <summary>
/// An engine with its own data and asset folders and a chosen device language, on which the test
/// application boots the localization module with a memory serializer and a hand-driven network.
/// Starting again keeps the data folder, as a restart of the game does.
/// </summary>
public sealed class LocalizationHost : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "keelson-localization-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> lines = [];

    public LocalizationHost(string deviceLanguage = "en-US")
    {
        Directory.CreateDirectory(AssetsFolder);
        FrameworkLog.Target = null;
        Host = new GameHost(new GameHostOptions { DataFolder = DataFolder, AssetsFolder = AssetsFolder, Language = deviceLanguage });
        Host.Log.Logged += entry =>
        {
            lock (lines) lines.Add(entry);
        };
        Scene = Host.Scenes.CreateEmpty("Test");
        KeelsonRuntime.Load(Host);
    }

    public Engine.Scenes.Scene Scene { get; }

    /// <summary>The boot of the last start; raise its pause to send the app to the background.</summary>
    public FakeBoot Boot { get; private set; } = new();

    public GameHost Host { get; }

    public string DataFolder => Path.Combine(root, "data");

    public string AssetsFolder => Path.Combine(root, "assets");

    public LocalizationConfig Config { get; } = new() { publishedGoogleSheetUrl = "http://127.0.0.1:5080/localization", enableDebugLog = true };

    public Manager Manager => (Manager)TestApp.Main.GetModule<ILocalizationManager>()!;

    public IWindowsManager Windows => TestApp.Main.GetModule<IWindowsManager>()!;

    public FakeNetwork Network => TestApp.Main.GetModule<FakeNetwork>()!;

    public ISerializator Serializator => TestApp.Main.GetModule<ISerializator>()!;

    public string CachedFile => Path.Combine(DataFolder, "localization.csv");

    public IEnumerable<string> Errors => Texts(LogLevel.Error);

    public IEnumerable<string> Warnings => Texts(LogLevel.Warning);

    /// <summary>The built-in table "localization", rows joined by line feeds.</summary>
    public void ShipTable(params string[] rows) => Host.Assets.RegisterText("localization", string.Join('\n', rows));

    /// <summary>Boots the application; with <paramref name="realNetwork"/> the downloads go over HTTP, with <paramref name="windows"/> a window manager joins.</summary>
    public void Start(bool realNetwork = false, bool windows = false, params ModuleLink[] others)
    {
        Host.Assets.Register(LocalizationConfig.ASSET_PATH, Config);
        var configLink = Link.Create<ModuleConfigLink>(LocalizationConfig.ASSET_PATH);
        List<ModuleLink> links =
        [
            new ModuleLink(typeof(Manager), typeof(ILocalizationManager), null, configLink),
            TestManifest.Link<Keelson.LocalCacheManager.JsonSerializator, ISerializator>(),
            realNetwork ? TestManifest.Link<Keelson.Network.NetworkManager, INetworkManager>() : TestManifest.Link<FakeNetwork, INetworkManager>(),
        ];
        if (windows)
        {
            links.Add(TestManifest.Link<Keelson.ResourcesManager.ResourcesManager, IResourcesManager>());
            links.Add(TestManifest.Link<Keelson.Windows.WindowsManager, IWindowsManager>());
        }

        links.AddRange(others);
        var manifest = new TestManifest([.. links]);
        Boot = new FakeBoot();
        TestApp.Create(Boot, new UnityLogger(), manifest, debugMode: false);
    }

    /// <summary>Unloads the application and boots it again on the same data folder and preferences.</summary>
    public void Restart(params ModuleLink[] others)
    {
        TestApp.Unload();
        lock (lines) lines.Clear();
        Start(others: others);
    }

    public IEnumerable<string> Infos => Texts(LogLevel.Info);

    public void Dispose()
    {
        TestApp.Unload();
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private IEnumerable<string> Texts(LogLevel level)
    {
        lock (lines) return lines.Where(line => line.Level == level).Select(line => line.Message).ToList();
    }
}
