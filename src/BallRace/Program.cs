using BallRace.Cloud;
using BallRace.Demo;
using Engine.Desktop.Hosting;
using Engine.Hosting;
using Engine.UI.Gallery;
using Game;
using Game.Scenes;
using Keelson.AndroidReferrerProvider;
using Keelson.LocalizationManager.Demo;
using Keelson.Utils.Demo;

// The backend options first (the embedded backend starts on a worker meanwhile), then every scene
// is registered by name; --scene picks one, and the game runs by default.
var identity = new GameHostOptions { BundleId = GameIdentity.BUNDLE_ID, Version = GameIdentity.VERSION };
CloudBackend backend;
string[] rest;
try
{
    backend = CloudBackend.FromCommandLine(args, out rest, identity);
    (var referrer, rest) = DesktopInstallReferrer.TakeCommandLine(rest);
    if (referrer != null) DesktopInstallReferrer.Shared.Referrer = referrer;
}
catch (FormatException exception)
{
    Console.Error.WriteLine(exception.Message);
    Console.Error.WriteLine(CloudBackend.USAGE);
    Console.Error.WriteLine(REFERRER_USAGE);
    return 2;
}

await using (backend)
{
    if (rest.Contains("--help") || rest.Contains("-h")) Console.WriteLine("Backend options:\n" + CloudBackend.USAGE + "\n" + REFERRER_USAGE);
    return DesktopRunner.Run(rest, host => RegisterScenes(host, backend), GameScene.NAME, identity);
}

static void RegisterScenes(GameHost host, CloudBackend backend)
{
    GameScene.Register(host);
    RaceScene.Register(host);
    WindowsDemoScene.Register(host);
    LocalizationDemoScene.Register(host);
    UiGalleryScene.Register(host);
    host.Scenes.Register(DemoScene.NAME, DemoScene.Build);
    CloudDemoScene.Register(host, backend);
    BallRace.Samples.VarnetSampleScene.Register(host, backend);
}

/// <summary>The executable's own option for the install-referrer stand-in.</summary>
internal static partial class Program
{
    private const string REFERRER_USAGE = "  --referrer <text>       the install referrer the platform reports (default: none)";
}
