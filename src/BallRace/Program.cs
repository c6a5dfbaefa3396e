using BallRace.Demo;
using Engine.Desktop.Hosting;
using Engine.Hosting;
using Engine.UI.Gallery;
using Game.Randomness;
using Game.Scenes;
using Keelson.LocalizationManager.Demo;
using Keelson.Utils.Demo;

// A seed in BALLRACE_SEED makes every race draw the same road, so runs can be compared.
using var draws = int.TryParse(Environment.GetEnvironmentVariable("BALLRACE_SEED"), out var seed) ? GameRandom.Fix(seed) : null;

// Every scene is registered by name; --scene picks one, and the game runs by default.
return DesktopRunner.Run(args, RegisterScenes, GameScene.NAME);

static void RegisterScenes(GameHost host)
{
    GameScene.Register(host);
    RaceScene.Register(host);
    WindowsDemoScene.Register(host);
    LocalizationDemoScene.Register(host);
    UiGalleryScene.Register(host);
    host.Scenes.Register(DemoScene.NAME, DemoScene.Build);
}
