using BallRace.Showcase;
using Engine.Hosting;
using Engine.Scenes;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.LocalizationManager;
using Keelson.RateUsManager;
using Keelson.Utils.UI.Templates;

namespace BallRace.LocalizationDemo;

/// <summary>
/// A scene to try the language selector, localized labels and the rate-us prompt with the mouse;
/// a short tour shows them by itself when the scene starts. It uses the running application, or
/// boots a small one of its own on the shipped table.
/// </summary>
public static class LocalizationDemoScene
{
    public const string NAME = "LocalizationDemo";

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
        if (!host.Assets.Contains(WindowTemplates.PathOf(typeof(LanguageSelectorWindow)))) LanguageSelectorWindowTemplate.Register(host.Assets);
        if (!host.Assets.Contains(WindowTemplates.PathOf(typeof(RateUsWindow)))) RateUsWindowTemplate.Register(host.Assets);

        if (App.Core is not { } app)
        {
            LocalizationDemoApp.Create(new DemoBoot("The localization demo"), new Keelson.Core.Logging.UnityLogger(), new LocalizationDemoManifest(), debugMode: false);
        }
        else if (app.GetModule<IRateUsManager>() is null)
        {
            app.CreateModule(LocalizationDemoManifest.RateUsLink);
        }

        LocalizationDemoMenu.Build(scene);
    }
}
