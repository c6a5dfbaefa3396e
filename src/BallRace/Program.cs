using BallRace.Demo;
using Engine.Desktop.Hosting;

// Scenes are registered by name; --scene picks one, the game runs by default.
return DesktopRunner.Run(args, host => { host.Scenes.Register(DemoScene.NAME, DemoScene.Build); Engine.UI.Gallery.UiGalleryScene.Register(host); Game.Scenes.RaceScene.Register(host); Keelson.Utils.Demo.WindowsDemoScene.Register(host); Keelson.LocalizationManager.Demo.LocalizationDemoScene.Register(host); Game.Scenes.GameScene.Register(host); }, Game.Scenes.GameScene.NAME);
