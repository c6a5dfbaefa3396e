using BallRace.Showcase;
using Engine.Hosting;
using Engine.Scenes;
using Keelson.Core.Boot;
using Keelson.Playfab;
using Keelson.Privacy;

namespace BallRace.Cloud;

/// <summary>
/// The cloud client against the game's backend, to try by hand: consent, silent sign-in, the
/// profile and the Glints balance, rename, the save record, the web page, and the connection
/// line, which follows the backend going away and coming back (the embedded one can be stopped
/// and started from the page).
/// </summary>
public static class CloudDemoScene
{
    public const string NAME = "CloudDemo";

    public const string PRIVACY_LINK = "https://varnet.example/privacy";
    public const string TERMS_LINK = "https://varnet.example/terms";

    public static void Register(GameHost host, CloudBackend backend)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(backend);
        host.Scenes.Register(NAME, scene => Build(scene, backend));
    }

    public static void Build(Scene scene, CloudBackend backend)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.Host;
        DemoKit.Prepare(host);
        if (!host.Assets.Contains(PrivacyPolicyConfig.ASSET_PATH))
        {
            host.Assets.Register(PrivacyPolicyConfig.ASSET_PATH, new PrivacyPolicyConfig { Name = "PrivacyPolicyConfig", privacyLink = PRIVACY_LINK, termsOfServiceLink = TERMS_LINK });
        }

        if (!host.Assets.Contains(BootConfig.PATH))
        {
            host.Assets.Register(BootConfig.PATH, new BootConfig { Name = "BootConfig", buildNumber = Game.GameIdentity.BUILD_NUMBER });
        }

        CloudDemoPanel.Build(scene, backend, BootWhenReady);
    }

    /// <summary>Boots the demo's application once the backend's address is settled (none offline).</summary>
    private static void BootWhenReady(GameHost host, CloudBackend backend)
    {
        if (App.Core is not null) return;
        var config = new PlayfabConfig
        {
            Name = "PlayfabConfig",
            titleId = "BALLRACE",
            backendAddress = backend.Address?.AbsoluteUri ?? string.Empty,
            enableDebugLog = true,
        };
        host.Assets.Register(PlayfabConfig.ASSET_PATH, config);
        CloudDemoApp.Create(new DemoBoot("The cloud demo"), new Keelson.Core.Logging.UnityLogger(), new CloudDemoManifest(), debugMode: false);
    }
}
