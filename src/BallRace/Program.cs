using BallRace.Demo;
using BallRace.Gallery;
using BallRace.LocalizationDemo;
using BallRace.WindowsDemo;
using Engine.Desktop.Hosting;
using Engine.Hosting;
using Game.Randomness;
using Game.Save;
using Game.Scenes;

// A seed in BALLRACE_SEED makes every race draw the same road, so runs can be compared.
using var draws = int.TryParse(Environment.GetEnvironmentVariable("BALLRACE_SEED"), out var seed) ? GameRandom.Fix(seed) : null;

// Every scene is registered by name; --scene picks one, and the game runs by default.
return DesktopRunner.Run(args, RegisterScenes, GameScene.NAME);

static void RegisterScenes(GameHost host)
{
    // The game's save data lives in this engine's preferences for the life of the process.
    _ = SaveContext.Bind(host);
    GameScene.Register(host);
    WindowsDemoScene.Register(host);
    LocalizationDemoScene.Register(host);
    UiGalleryScene.Register(host);
    host.Scenes.Register(DemoScene.NAME, DemoScene.Build);
}
