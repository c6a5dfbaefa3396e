using Engine.Objects;
using Engine.Scenes;
using Game.Modules;
using Game.Online;
using Keelson.AdmobAdsManager;
using Keelson.Analytics;
using Keelson.Core.Boot;
using VarnetSDK;

namespace Game.Platform;

/// <summary>
/// The reward platform in one of the game's scenes: once the scene's first frame is on screen and
/// the backend has settled (it is not asked before, so an embedded one starts after that frame) it registers the
/// SDK's content and puts a <see cref="VarnetBootstrap"/> on the scene's entry points, which boots
/// the SDK (or joins the boot under way) and shows them while the app is live. The level and the
/// shop ask it whether the platform can serve a tap.
/// </summary>
public sealed class GamePlatform : Behaviour
{
    public PlatformOptions? options;

    /// <summary>Shown by the bootstrap while the app is live; none in the shop.</summary>
    public SceneObject? entryPoints;

    private bool started;

    /// <summary>The platform of <paramref name="scene"/>, if the game runs with one.</summary>
    public static GamePlatform? Of(Scene? scene) => scene is null ? null : SceneLookup.Find<GamePlatform>(scene);

    /// <summary>The SDK has booted: ads, counts and the platform's windows can be asked for.</summary>
    public static bool IsReady => Varnet.Initialized;

    public bool IsStarted => started;

    /// <summary>Adds the platform to <paramref name="scene"/> when <paramref name="options"/> say there is one.</summary>
    public static GamePlatform? AddTo(Scene scene, PlatformOptions? options, SceneObject? entryPoints)
    {
        ArgumentNullException.ThrowIfNull(scene);
        entryPoints?.SetActive(false);
        if (options is null) return null;

        // The framework is loaded with the scene, so the level's first analytics check has somewhere to write.
        if (KeelsonRuntime.Host != scene.Host) KeelsonRuntime.Load(scene.Host);
        var platform = scene.CreateObject("Platform").AddComponent<GamePlatform>();
        platform.options = options;
        platform.entryPoints = entryPoints;
        return platform;
    }

    /// <summary>Why a platform button cannot serve a tap now, in the game's language on <paramref name="host"/>.</summary>
    public static string UnavailableText(GamePlatform? platform, Engine.Hosting.GameHost? host) =>
        Localization.GameTexts.Get(host, platform is null ? Localization.GameTextKeys.PLATFORM_OFFLINE : Localization.GameTextKeys.PLATFORM_STARTING);

    /// <summary>Logs an analytics event with whole-number parameters; the platform's log only.</summary>
    public static void LogEvent(string name, params (string Name, long Value)[] parameters) => AnalyticsService.LogEvent(name, parameters);

    protected override void OnUpdate()
    {
        if (started || options is null || Host!.Time.FrameCount <= 1 || !options.BackendSettled()) return;
        started = true;
        var host = Host!;
        if (!host.Assets.Contains(AdmobConfig.ASSET_PATH))
        {
            // The game's bottom row (shop, road progress, GLINTS) sits where a banner would cover it.
            var admob = GameModules.ShippedAdmobConfig();
            admob.showBanner = false;
            host.Assets.Register(AdmobConfig.ASSET_PATH, admob);
        }

        GameModules.Register(host.Assets);
        // The leaderboards and the account window join the app the start screen finds once it is up.
        GameCloud.RegisterContent(host.Assets);
        VarnetContent.Register(host.Assets, options.BackendAddress(), options.BuildNumber);
        if (entryPoints is { } points)
        {
            // Active for the bootstrap's creation, which hides it again in the same frame until the app is live.
            points.SetActive(true);
            points.AddComponent<VarnetBootstrap>();
        }
        else
        {
            Varnet.Init(null, exception => Keelson.Core.Logging.FrameworkLog.Error("Varnet initialization failed: " + exception.Message));
        }

        // The platform's windows speak the game's language, and a choice made in them reaches the game.
        Varnet.Init(() =>
        {
            if (App.Core?.GetModule<Keelson.Core.Contracts.ILocalizationManager>() is { } platformTexts)
            {
                Localization.GameTexts.Of(host).Follow(platformTexts);
            }
        });
    }
}
