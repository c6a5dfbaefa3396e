using BallRace.Demo;
using BallRace.Gallery;
using BallRace.LocalizationDemo;
using BallRace.WindowsDemo;
using Engine.Desktop.Hosting;
using Engine.Hosting;
using Game.Randomness;
using Game.Save;
using Game.Scenes;

// Every scene is registered by name; --scene picks one, and the game runs by default.
return DesktopRunner.Run(args, RegisterScenes, GameScene.NAME);

static void RegisterScenes(GameHost host)
{
    // The game's save data lives in this engine's preferences for the life of the process.
    _ = SaveContext.Bind(host);
    if (host.Options.Seed is { } seed)
    {
        // Every draw of the run repeats: the same command gives the same pictures.
        _ = GameRandom.Fix(seed);
    }
    GameScene.Register(host);
    WindowsDemoScene.Register(host);
    LocalizationDemoScene.Register(host);
    UiGalleryScene.Register(host);
    host.Scenes.Register(DemoScene.NAME, DemoScene.Build);
}
