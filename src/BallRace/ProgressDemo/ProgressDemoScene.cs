using BallRace.Showcase;
using BallRace.Cloud;
using Engine.Hosting;
using Engine.Scenes;
using Keelson.Core.Boot;
using Keelson.Core.Json;
using Keelson.ProgressTracker;
using Keelson.ProgressTracker.UI;
using Keelson.Utils.UI.Templates;

namespace BallRace.ProgressDemo;

/// <summary>
/// Quests and achievements against the game's backend (embedded by default): the backend's seeded items, buttons
/// that count them, the window with its claims, and the Glints balance the claims move. A short
/// tour counts a quest to its target and opens the window when the scene starts.
/// </summary>
public static class ProgressDemoScene
{
    public const string NAME = "ProgressDemo";

    /// <summary>The backend's seeded configuration, shipped next to the executable with the backend.</summary>
    public const string SEEDED_CONFIG = "TitleData/Seed/ProgressTrackerConfig.json";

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
        if (!host.Assets.Contains(WindowTemplates.PathOf(typeof(ProgressTrackerWindow)))) ProgressTrackerWindowTemplate.Register(host.Assets);
        if (!host.Assets.Contains(ProgressDemoManifest.TRACKER_CONFIG_PATH)) host.Assets.Register(ProgressDemoManifest.TRACKER_CONFIG_PATH, SeededConfig());
        if (!host.Assets.Contains(BootConfig.PATH)) host.Assets.Register(BootConfig.PATH, new BootConfig { Name = nameof(BootConfig), buildNumber = Game.GameIdentity.BUILD_NUMBER });
        ProgressDemoMenu.Build(scene, backend);
    }

    /// <summary>
    /// The items the backend seeds, as the shipped module configuration (the title data is read over
    /// it at every configuration load); none when the file is missing.
    /// </summary>
    public static ProgressTrackerConfig SeededConfig()
    {
        var path = Path.Combine(AppContext.BaseDirectory, SEEDED_CONFIG);
        ProgressTrackerConfig? config = null;
        try
        {
            config = RecordJson.FromJson<ProgressTrackerConfig>(File.ReadAllText(path));
        }
        catch (Exception exception) when (exception is IOException or RecordJsonException)
        {
            Keelson.Core.Logging.FrameworkLog.Error("The seeded progress configuration did not read: " + exception.Message);
        }

        config ??= new ProgressTrackerConfig();
        config.enableDebugLog = true;
        config.Name = nameof(ProgressTrackerConfig);
        return config;
    }
}
