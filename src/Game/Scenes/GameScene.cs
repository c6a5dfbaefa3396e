using System.Numerics;
using Engine.Painting2D;
using Engine.Hosting;
using Engine.Objects;
using Engine.SceneRendering;
using Engine.Scenes;
using Game.AuthoredContent.Road;
using Game.AuthoredContent.Themes.Sky;
using Game.Level;
using Game.LevelUI;
using Game.LevelUI.Layout;
using Game.Localization;
using Game.Platform;
using Game.Racers;
using Game.RoadBehaviours;
using Game.RoadBehaviours.Theming;
using Game.Save;
using Game.Shop;

namespace Game.Scenes;

/// <summary>
/// The game itself: "GameScene", one level per visit (the road for the saved level, the player
/// and five bots, the start, race and finish screens, the sounds and the fade), and "ShopScene",
/// the shop's content on the parts both scenes share.
/// </summary>
public static class GameScene
{
    public const string NAME = SceneNames.GAME;
    public const string SHOP_NAME = SceneNames.SHOP;

    /// <summary>
    /// Road pieces built in the level's first frame: more than the start screen shows through its
    /// fog. The rest are built a few a frame while the scene fades in, before anyone can race there.
    /// </summary>
    public const int FIRST_VIEW_PIECES = 4;

    /// <summary>The level scene played by a pilot: start, race, finish and on to the next level, hands off.</summary>
    public const string WATCH_NAME = "GameWatch";

    /// <summary>Registers both scenes (and the watch mode) and the content they need; save data must be bound to <paramref name="host"/> (<see cref="SaveContext.Bind"/>).</summary>
    /// <remarks>With <paramref name="platform"/> the reward platform boots beside the level and the shop; without it the game is offline.</remarks>
    public static void Register(GameHost host, PlatformOptions? platform = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        RegisterContent(host);
        host.Scenes.Register(NAME, scene => Build(scene, platform: platform));
        host.Scenes.Register(SHOP_NAME, scene => BuildShop(scene, platform));
        host.Scenes.Register(WATCH_NAME, scene =>
        {
            scene.CreateObject("Pilot").AddComponent<GameScenePilot>();
            Build(scene, platform: platform);
        });
    }

    /// <summary>What a level needs before it is built: the sounds, the road pieces and the skins; the scenery follows on workers, the saved level's theme first.</summary>
    public static void RegisterContent(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Audio.GameSounds.Prepare();
        RacerRig.RegisterContent(host);
        _ = RoadContent.Of(host.Assets).PrepareScenery(RoadThemes.ThemeForLevel(SaveController.GetCurrentLevel()));
    }

    /// <summary>Builds one level into <paramref name="scene"/>; the road itself is laid when the scene starts.</summary>
    public static LevelController Build(Scene scene, RaceSettings? settings = null, PlatformOptions? platform = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        settings ??= RaceSettings.Default;
        var content = RoadContent.Of(scene.Host.Assets);

        var levelObject = new SceneObject("Level");
        var level = levelObject.AddComponent<LevelController>();
        var generate = levelObject.AddComponent<RoadGenerate>();
        generate.piecesAtOnce = FIRST_VIEW_PIECES;
        var ui = levelObject.AddComponent<LevelUIController>();
        ui.settingsAnimationSpeed = 5f;
        var finish = levelObject.AddComponent<FinishLevelController>();
        finish.finishRewards = settings.FinishRewards;
        var start = levelObject.AddComponent<StartLevelController>();
        levelObject.AddComponent<FinishGuard>();
        scene.Add(levelObject);
        content.SetUp(generate, content.CreateStartPart(scene, Vector3.Zero));

        var sunObject = scene.CreateObject("Sun");
        sunObject.Transform.LookAt(new Vector3(-0.45f, -0.8f, 0.4f));
        var sun = sunObject.AddComponent<DirectionalLight>();
        sun.Color = Color.FromHex("#FFF3DE");
        level.themeSettings = new ThemeSettings { roadMaterial = content.Materials.Road, light = sun };
        level.RoadGenerated += (road, theme) =>
            level.themeSettings.skySkins = [SkyScenery.Build(scene, content.Materials, theme, road.StartPosition, road.FinishPosition)];

        var player = RacerRig.AddRacers(scene, settings);
        ui.levelCamera = player.camera?.SceneObject;
        ui.finishCamera = FinishCamera(scene, player);

        var controls = LevelScreens.Build(scene, ui, player.GetComponent<BallMovement>()!, RaceSettings.BOT_COUNT + 1);
        player.turboBar = controls.TurboBar;
        controls.Start.Settings.Clicked += start.SettingsChangeState;
        controls.Start.Sound.Clicked += start.ChangeSoundState;
        controls.Start.Vibration.Clicked += start.ChangeVibrationState;
        controls.Start.Language.Clicked += LanguageSelector.AddTo(scene).Open;
        controls.Start.Shop.Clicked += start.GoToShop;
        controls.Start.Platform.Clicked += start.OpenGlintInterface;
        controls.Reward.Clicked += finish.TryToGiveAdditionalReward;

        GameSceneCommon.AddSoundPlayer(scene, Audio.GameSounds.MENU_BACKGROUND);
        GameSceneCommon.AddSwitchPanel(scene);
        var notice = GameSceneCommon.AddSaveNotice(scene);
        finish.platform = start.platform = GamePlatform.AddTo(scene, platform, controls.Start.PlatformEntryPoints);
        finish.notice = start.notice = notice;
        return level;
    }

    /// <summary>The shop scene: the sound player and the fade panel, which the shop finds when it starts, then the shop itself.</summary>
    public static void BuildShop(Scene scene, PlatformOptions? platform = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameSceneCommon.AddSoundPlayer(scene, Audio.GameSounds.MENU_BACKGROUND);
        GameSceneCommon.AddSwitchPanel(scene);
        GameSceneCommon.AddSaveNotice(scene);
        GamePlatform.AddTo(scene, platform, entryPoints: null);
        ShopScene.Build(scene);
    }

    // Higher and to the side of the ball, so the reward zones ahead are in view as it lands.
    private static SceneObject FinishCamera(Scene scene, PlayerController player)
    {
        var rig = new SceneObject("Finish Camera");
        var follow = rig.AddComponent<CameraFollow>();
        follow.Target = player.Transform;
        follow.Offset = new Vector3(7f, 8f, 10f);
        follow.LookOffset = new Vector3(-5f, 0f, 0f);
        follow.Smoothing = 2.5f;
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;
        camera.Depth = -1f;
        rig.SetActive(false);
        scene.Add(rig);
        return rig;
    }
}
