using Game.Platform;
using Keelson.Analytics;
using Engine.Objects;
using Engine.SceneRendering;
using Engine.Scenes;
using Game.Audio;
using Game.LevelUI;
using Game.Racers;
using Game.RoadBehaviours;
using Game.RoadBehaviours.Finish;
using Game.RoadBehaviours.Theming;
using Game.Save;

namespace Game.Level;

/// <summary>
/// One level, one visit of the level scene: it stops the simulation when the scene is created,
/// builds and themes the road for the saved level when it starts, starts time on the first tap
/// that is not on a button, then shows the race's progress and ranks the racers every physics
/// step until the race is decided. The finish and the way out are the finish controller's.
/// </summary>
public sealed class LevelController : Behaviour, IRaceLevel, IFinishLineListener
{
    public ThemeSettings themeSettings = new();

    public RoadGenerate? roadGenerate;
    public LevelUIController? levelUiController;
    public FinishLevelController? finishLevelController;
    public AudioManager? audioManager;

    private const float PROGRESS_STEP = 0.001f;

    private BallMovement[] balls = [];
    private bool isLevelStart;
    private float startAbsXPosition;
    private float finishAbsXPosition;
    private float lastLevelProgress;
    private bool started;

    public SceneObject? Player { get; private set; }

    public BallMovement[] Balls => balls;

    public bool IsFinishAcross { get; private set; }

    public bool IsBotFinish { get; set; }

    public bool IsLevelFinish => finishLevelController?.IsLevelFinish ?? false;

    /// <summary>The first tap has started the race.</summary>
    public bool IsLevelStart => isLevelStart;

    public LevelState State => finishLevelController switch
    {
        { IsLeaving: true } => LevelState.Leaving,
        { isLevelFinished: true } => LevelState.FinishedReadyToLeave,
        { IsLevelFinish: true } => LevelState.FinishedPointerHeld,
        _ => isLevelStart ? LevelState.Racing : started ? LevelState.WaitingForTap : LevelState.Created,
    };

    /// <summary>Raised once the road is built, with the level's theme, before the theme is applied: the moment to lay scenery along it.</summary>
    public event Action<RoadGenerate, RoadSkin.Type>? RoadGenerated;

    /// <summary>The player's ball crossed the finish line: the finish camera takes over.</summary>
    public void FinishLine()
    {
        IsFinishAcross = true;
        levelUiController?.AcrossFinishLine();
    }

    protected override void OnCreate()
    {
        Host!.Time.TimeScale = 0f;
        roadGenerate ??= GetComponent<RoadGenerate>() ?? SceneLookup.Find<RoadGenerate>(this);
        levelUiController ??= GetComponent<LevelUIController>() ?? SceneLookup.Find<LevelUIController>(this);
        Player = SceneLookup.Find<PlayerController>(this)?.SceneObject;
        audioManager ??= SceneLookup.Find<AudioManager>(this);
        balls = SceneObject.Scene is { } scene ? [.. SceneLookup.FindAll<BallMovement>(scene)] : [];
        finishLevelController ??= GetComponent<FinishLevelController>() ?? SceneLookup.Find<FinishLevelController>(this);
    }

    protected override void OnStart()
    {
        var level = SaveController.GetCurrentLevel();
        var theme = RoadThemes.ThemeForLevel(level, themeSettings.skinToLevels);
        if (roadGenerate is not null)
        {
            roadGenerate.Generate(theme);
            startAbsXPosition = MathF.Abs(roadGenerate.StartPosition.X);
            finishAbsXPosition = MathF.Abs(roadGenerate.FinishPosition.X);
            RoadGenerated?.Invoke(roadGenerate, theme);
        }

        levelUiController?.SetMoney(SaveController.GetMoney());
        levelUiController?.SetVersionText(Host!.Application.Version);
        if (SceneLookup.Find<GamePlatform>(this) is not null)
        {
            AdsManager.Init();
            CheckAnalytics(Host!.Log);
        }

        LevelTheme.SetSkin(themeSettings, theme, level, RenderSettings.Of(SceneObject.Scene!));
        if (themeSettings.roadMaterial is { } road)
        {
            RivalColors.Paint([.. balls.Where(ball => ball.SceneObject != Player)], road.Color);
        }

        started = true;
    }

    protected override void OnUpdate()
    {
        var input = Host!.Input;
        if (!isLevelStart && started && input.PointerPressedThisFrame && !Utils.IsPointerOverUIObject(Host))
        {
            StartLevel();
        }
    }

    protected override void OnFixedStep()
    {
        var span = finishAbsXPosition - startAbsXPosition;
        if (Player is not null && span > 0f)
        {
            var progress = MathF.Abs(Player.Transform.Position.X) / span;
            if (MathF.Abs(progress - lastLevelProgress) > PROGRESS_STEP)
            {
                levelUiController?.SetLevelProgress(progress);
                lastLevelProgress = progress;
            }
        }

        if (!IsLevelFinish && !IsBotFinish)
        {
            RaceRanking.Rank(balls);
        }
    }

    private void StartLevel()
    {
        isLevelStart = true;
        Host!.Time.TimeScale = 1f;
        if (SaveController.GetSoundState() && audioManager is not null)
        {
            audioManager.Play(GameSounds.GAME_BACKGROUND);
            audioManager.Stop(GameSounds.MENU_BACKGROUND);
        }

        levelUiController?.HideStartElements();
        levelUiController?.ShowLevelElements();
    }

    private static void CheckAnalytics(Engine.Platform.EngineLog log) =>
        AnalyticsService.CheckAndFixDependencies().Done(status =>
        {
            if (status == DependencyStatus.Available) log.Info("Firebase success");
            else log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
        });
}
