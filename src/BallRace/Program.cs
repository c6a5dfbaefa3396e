using BallRace.CloudGame;
using BallRace.Demo;
using Engine.Desktop.Hosting;
using Engine.Hosting;
using Engine.UI.Gallery;
using Game.Scenes;
using Keelson.LocalizationManager.Demo;
using Keelson.Utils.Demo;

// Every scene is registered by name; --scene picks one, and the game runs by default.
return DesktopRunner.Run(args, RegisterScenes, GameScene.NAME);

static void RegisterScenes(GameHost host)
{
    GameScene.Register(host);
    CloudGameScene.Register(host);
    RaceScene.Register(host);
    WindowsDemoScene.Register(host);
    LocalizationDemoScene.Register(host);
    UiGalleryScene.Register(host);
    host.Scenes.Register(DemoScene.NAME, DemoScene.Build);
}
