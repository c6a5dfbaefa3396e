using BallRace.Showcase;
using Engine.Hosting;
using Engine.Scenes;
using Keelson.Core.Boot;
using Keelson.LocalizationManager;
using Keelson.Utils.UI.Templates;

namespace BallRace.WindowsDemo;

/// <summary>
/// A scene to try the kit's windows with the mouse: a menu that opens each one, a list of what
/// they answered, and a tour that opens them in turn by itself when the scene starts. It uses the
/// running application's window manager, or boots a small application of its own.
/// </summary>
public static class WindowsDemoScene
{
    public const string NAME = "WindowsDemo";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(NAME, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.Host;
        DemoKit.Prepare(host);
        if (!host.Assets.Contains(WindowTemplates.PathOf(typeof(LanguageSelectorWindow))))
        {
            LanguageSelectorWindowTemplate.Register(host.Assets);
        }

        if (!host.Assets.Contains(WindowTemplates.PathOf(typeof(Keelson.RateUsManager.RateUsWindow))))
        {
            Keelson.RateUsManager.RateUsWindowTemplate.Register(host.Assets);
        }

        if (App.Core is null)
        {
            WindowsDemoApp.Create(new DemoBoot("The windows demo"), new Keelson.Core.Logging.UnityLogger(), new WindowsDemoManifest(), debugMode: false);
        }

        WindowsDemoMenu.Build(scene);
    }
}
