using BallRace.Cloud;
using BallRace.CloudGame;
using BallRace.Demo;
using Engine.Desktop.Hosting;
using Engine.Hosting;
using Engine.UI.Gallery;
using Game;
using Game.Scenes;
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
}
catch (FormatException exception)
{
    Console.Error.WriteLine(exception.Message);
    Console.Error.WriteLine(CloudBackend.USAGE);
    return 2;
}

await using (backend)
{
    if (rest.Contains("--help") || rest.Contains("-h")) Console.WriteLine("Backend options:\n" + CloudBackend.USAGE);
    return DesktopRunner.Run(rest, host => RegisterScenes(host, backend), GameScene.NAME, identity);
}

static void RegisterScenes(GameHost host, CloudBackend backend)
{
    GameScene.Register(host);
    CloudGameScene.Register(host);
    RaceScene.Register(host);
    WindowsDemoScene.Register(host);
    LocalizationDemoScene.Register(host);
    UiGalleryScene.Register(host);
    host.Scenes.Register(DemoScene.NAME, DemoScene.Build);
    CloudDemoScene.Register(host, backend);
}
