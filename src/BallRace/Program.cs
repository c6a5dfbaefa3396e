using BallRace.Cloud;
using BallRace.CloudGame;
using BallRace.Demo;
using BallRace.Gallery;
using BallRace.LocalizationDemo;
using BallRace.PlatformTour;
using BallRace.ProgressDemo;
using BallRace.WindowsDemo;
using Engine.Desktop.Hosting;
using Engine.Hosting;
using Game;
using Game.Randomness;
using Game.Save;
using Game.Scenes;
using Keelson.AndroidReferrerProvider;

// The backend options first (the embedded backend starts on a worker meanwhile), then every scene
// is registered by name; --scene picks one, and the game runs by default.
var identity = new GameHostOptions
{
    BundleId = GameIdentity.BUNDLE_ID,
    Version = GameIdentity.VERSION,
    DataFolder = DataFolders.ForApplication(GameIdentity.DATA_FOLDER_NAME),
};
CloudBackend backend;
string[] rest;
TourSight tourUntil;
try
{
    backend = CloudBackend.FromCommandLine(args, out rest, identity);
    (var referrer, rest) = DesktopInstallReferrer.TakeCommandLine(rest);
    (tourUntil, rest) = PlatformTourScene.TakeCommandLine(rest);
    if (referrer != null) DesktopInstallReferrer.Shared.Referrer = referrer;
}
catch (FormatException exception)
{
    Console.Error.WriteLine(exception.Message);
    Console.Error.WriteLine(CloudBackend.USAGE);
    Console.Error.WriteLine(REFERRER_USAGE);
    Console.Error.WriteLine(PlatformTourScene.USAGE);
    return 2;
}

await using (backend)
{
    if (rest.Contains("--help") || rest.Contains("-h")) Console.WriteLine("Backend options:\n" + CloudBackend.USAGE + "\n" + REFERRER_USAGE + "\n" + PlatformTourScene.USAGE);
    return DesktopRunner.Run(rest, host => RegisterScenes(host, backend, tourUntil), GameScene.NAME, identity);
}

static void RegisterScenes(GameHost host, CloudBackend backend, TourSight tourUntil)
{
    // The game's save data lives in this engine's preferences for the life of the process.
    _ = SaveContext.Bind(host);
    if (host.Options.Seed is { } seed)
    {
        // Every draw of the run repeats: the same command gives the same pictures.
        _ = GameRandom.Fix(seed);
    }

    var platform = backend.IsOffline ? null : new Game.Platform.PlatformOptions(() => backend.IsSettled, () => backend.Address);
    GameScene.Register(host, platform);
    PlatformTourScene.Register(host, platform, tourUntil);
    CloudGameScene.Register(host);
    WindowsDemoScene.Register(host);
    LocalizationDemoScene.Register(host);
    UiGalleryScene.Register(host);
    ProgressDemoScene.Register(host, backend);
    host.Scenes.Register(DemoScene.NAME, DemoScene.Build);
    CloudDemoScene.Register(host, backend);
    BallRace.Samples.VarnetSampleScene.Register(host, backend);
}

/// <summary>The executable's own option for the install-referrer stand-in.</summary>
internal static partial class Program
{
    private const string REFERRER_USAGE = "  --referrer <text>       the install referrer the platform reports (default: none)";
}
