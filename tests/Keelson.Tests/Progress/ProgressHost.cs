/*
 * Runs the tracker module in an engine host of its own, with a manual clock and only the cloud
 * links a test passes. The constructor builds the GameHost; Start registers Config, creates the
 * app and returns the tracker's Init promise, so Tracker is usable only after Start. Step and
 * StepUntil run frames, while the server's time moves through Clock. Restart rebuilds the host on
 * the same DataFolder and needs another Start. The app itself lives in the static TestApp, not in
 * the instance.
 */
using Engine.Hosting;
using Engine.Platform;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Links;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.ProgressTracker;
using Keelson.Tests.ServerTime;

namespace Keelson.Tests.Progress;

/// <summary>
/// An engine with the tracker booted on it: local storage, the server clock on a manual device
/// clock, the timer, and whatever cloud modules the test adds. Restarting keeps the data folder.
/// </summary>
internal sealed class ProgressHost : IDisposable
{
    /// <summary>
    /// Start registers the configuration under this path and links the tracker to the same path, so
    /// both uses have to agree.
    /// </summary>
    public const string CONFIG_PATH = "Configs/ProgressTrackerConfig";
    public const string BUNDLE_ID = "com.varnet.ballrace";
    public static readonly DateTimeOffset START = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Guarded by a lock on the list itself. Readers copy with ToList before they release it, since
    /// a lazy query would otherwise run later over a list that may be changing.
    /// </summary>
    private readonly List<LogEntry> lines = [];
    private readonly string version;

    /// <summary>
    /// Without a folder, each instance gets a fresh one named by a GUID; pass one to open data
    /// another process left behind.
    /// </summary>
    public ProgressHost(string version = "1.0", string? dataFolder = null)
    {
        this.version = version;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "keelson-progress-" + Guid.NewGuid().ToString("N"));
        // The target is static and outlives a host, so it is cleared before the new host loads.
        FrameworkLog.Target = null;
        Host = NewHost();
    }

    public GameHost Host { get; private set; }

    public string DataFolder { get; }

    public ManualClock Clock { get; } = new(START);

    /// <summary>The module configuration the next start uses; the shipped title data's items with logging on.</summary>
    public ProgressTrackerConfig Config { get; set; } = ShippedConfig();

    /// <summary>
    /// Looked up on each access, so after Restart and another Start it gives the new instance.
    /// </summary>
    public Keelson.ProgressTracker.ProgressTracker Tracker => (Keelson.ProgressTracker.ProgressTracker)TestApp.Main.GetModule<IProgressTracker>()!;

    public long ServerNow => Clock.GetUtcNow().ToUnixTimeSeconds();

    public IEnumerable<string> Lines(LogLevel level)
    {
        lock (lines) return lines.Where(line => line.Level == level).Select(line => line.Message).ToList();
    }

    public IEnumerable<string> TrackerLines()
    {
        lock (lines) return lines.Select(line => line.Message).Where(text => text.StartsWith(Keelson.ProgressTracker.ProgressTracker.LOG_PREFIX, StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// Null means the key is absent, which keeps "nothing stored" apart from an empty string.
    /// </summary>
    public string? Stored => Host.Preferences.HasKey("ProgressData") ? Host.Preferences.GetString("ProgressData") : null;

    /// <summary>Boots the application with the tracker and <paramref name="cloud"/>; answers the tracker's init promise.</summary>
    public Keelson.Core.Promises.IPromise Start(params ModuleLink[] cloud)
    {
        // The round trip through JSON registers a copy, so a later change to Config takes effect
        // only at the next Start.
        Host.Assets.Register(CONFIG_PATH, RecordJson.FromJson<ProgressTrackerConfig>(RecordJson.ToJson(Config))!);
        // The four fixed links leave room for eight cloud links, because ProgressManifest throws
        // above twelve.
        List<ModuleLink> links =
        [
            TestManifest.Link<Keelson.LocalCacheManager.JsonSerializator, ISerializator>(),
            TestManifest.Link<Keelson.ServerTime.ServerTimeManager, IServerTime>(),
            TestManifest.Link<Keelson.CoroutineTimer.CoroutineTimer, ITimer>(),
            .. cloud,
            new ModuleLink(typeof(Keelson.ProgressTracker.ProgressTracker), typeof(IProgressTracker), null, Link.Create<ModuleConfigLink>(CONFIG_PATH)),
        ];
        TestApp.Create(new FakeBoot(), new UnityLogger(), new ProgressManifest(links), debugMode: false);
        ((Keelson.ServerTime.ServerTimeManager)TestApp.Main.GetModule<IServerTime>()!).Clock = Clock;
        // Init runs after the clock has been replaced, so server time read during it already comes
        // from the manual clock.
        return TestApp.Main.GetModule<IProgressTracker>()!.Init();
    }

    /// <summary>Steps frames of <paramref name="deltaTime"/> until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 400, float deltaTime = 0.05f)
    {
        // The condition is tested before each frame and once more after the last, so a condition
        // that already holds costs no frame. The defaults allow 400 × 0.05 = 20 seconds of frame
        // time.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step(deltaTime);
        }

        return condition();
    }

    public void Step(int frames, float deltaTime = 0.05f)
    {
        for (var i = 0; i < frames; i++) Host.Step(deltaTime);
    }

    /// <summary>The app's pause: the boot raises its pause event.</summary>
    public void Pause() => ((FakeBoot)TestApp.Main.Boot).Raise();

    /// <summary>A new process on the same data folder: the application and the engine start again.</summary>
    public void Restart()
    {
        TestApp.Unload();
        Host.Dispose();
        // Cleared after the old app and host are gone, so Lines shows only the new run. Clock and
        // Config carry over.
        lock (lines) lines.Clear();
        Host = NewHost();
    }

    public void Dispose()
    {
        // The app and the host are closed before their data folder is deleted.
        TestApp.Unload();
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    public static ProgressTrackerConfig ShippedConfig()
    {
        // Read from the source tree, so a change to the seeded title data also changes what these
        // tests run on.
        var json = File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "Varnet.Backend", "TitleData", "Seed", "ProgressTrackerConfig.json"));
        var config = RecordJson.FromJson<ProgressTrackerConfig>(json)!;
        config.enableDebugLog = true;
        return config;
    }

    public static string RepositoryRoot()
    {
        // Climbs from the test output folder, so the build's folder depth does not matter, but the
        // tests must run from inside the repository.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "BallRace.slnx"))) return folder.FullName;
        }

        throw new DirectoryNotFoundException("The repository root (BallRace.slnx) is not above " + AppContext.BaseDirectory);
    }

    private GameHost NewHost()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = DataFolder, Version = version, BundleId = BUNDLE_ID });
        // Subscribed before the runtime loads, so lines logged during loading are collected too.
        host.Log.Logged += entry =>
        {
            lock (lines) lines.Add(entry);
        };
        host.Scenes.CreateEmpty("Test");
        KeelsonRuntime.Load(host);
        return host;
    }
}
