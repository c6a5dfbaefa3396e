using BallRace.Demo;
using BallRace.Gallery;
using BallRace.LocalizationDemo;
using BallRace.WindowsDemo;
using Engine.Desktop.Hosting;
using Engine.Hosting;
using Game.Scenes;

// Every scene is registered by name; --scene picks one, and the game runs by default.
return DesktopRunner.Run(args, RegisterScenes, GameScene.NAME);

static void RegisterScenes(GameHost host)
{
    GameScene.Register(host);
    WindowsDemoScene.Register(host);
    LocalizationDemoScene.Register(host);
    UiGalleryScene.Register(host);
    host.Scenes.Register(DemoScene.NAME, DemoScene.Build);
}
