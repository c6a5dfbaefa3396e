using System.Globalization;
using Engine.SceneRendering;
using Game.AuthoredContent.Road;
using Game.AuthoredContent.Themes.Sky;
using Game.Racers;
using Game.RoadBehaviours;
using Game.RoadBehaviours.Theming;
using Game.Save;

namespace Game.Scenes;

/// <summary>
/// Runs one race where no level flow exists yet: builds and themes the road for the saved level
/// when the scene starts, steers the player with a pilot in watch mode, shows the result when
/// the player's ball stops, and races again on the next tap.
/// </summary>
public sealed class RaceSceneDirector : Engine.Objects.Behaviour
{
    private const float HINT_SECONDS = 4f;

    public RaceSceneSettings settings = RaceSceneSettings.Default;

    public RoadGenerate? roadGenerate;

    public RaceLevel? level;

    public PlayerController? player;

    public DirectionalLight? sun;

    public RaceSceneHud? hud;

    /// <summary>Steers the player instead of the pointer; null leaves the player to the pointer.</summary>
    public RaceScenePilot? pilot;

    private bool releasedSinceFinish;
    private float elapsed;

    /// <summary>The theme the road was dressed in.</summary>
    public RoadSkin.Type Theme { get; private set; }

    /// <summary>Seconds of race time from the start to the player's stop (or until now).</summary>
    public float RaceTime { get; private set; }

    protected override void OnStart()
    {
        var currentLevel = SaveController.GetCurrentLevel();
        Theme = RoadThemes.ThemeForLevel(currentLevel);
        if (roadGenerate is not null)
        {
            roadGenerate.Generate(Theme);
            var content = RoadContent.Of(Host!.Assets);
            var scene = SceneObject.Scene!;
            var themes = new ThemeSettings
            {
                roadMaterial = content.Materials.Road,
                skySkins = SkyScenery.Build(scene, content.Materials, roadGenerate.StartPosition, roadGenerate.FinishPosition),
                light = sun,
            };
            LevelTheme.SetSkin(themes, Theme, currentLevel, RenderSettings.Of(scene));
        }

        if (level is not null)
        {
            level.LevelFinished += ShowResult;
        }
    }

    protected override void OnDestroy()
    {
        if (level is not null)
        {
            level.LevelFinished -= ShowResult;
        }
    }

    protected override void OnFixedStep()
    {
        if (level is { IsLevelFinish: false })
        {
            RaceTime += Host!.Time.DeltaTime;
        }

        if (pilot is null || player is null)
        {
            return;
        }

        var input = Host!.Input;
        if (pilot.WantsHold(player.Ball) && level is not { IsLevelFinish: true })
        {
            input.PointerDown(input.PointerPosition);
        }
        else
        {
            input.PointerUp(input.PointerPosition);
        }
    }

    protected override void OnUpdate()
    {
        elapsed += Host!.Time.UnscaledDeltaTime;
        if (hud is not null && elapsed > HINT_SECONDS && hud.Hint.SceneObject.ActiveSelf)
        {
            hud.Hint.SceneObject.SetActive(false);
        }

        if (level is not { IsLevelFinish: true } || pilot is not null)
        {
            return;
        }

        // The hold that ended the race does not restart it; a fresh tap does.
        var input = Host.Input;
        if (!input.PointerHeld)
        {
            releasedSinceFinish = true;
        }
        else if (releasedSinceFinish && input.PointerPressedThisFrame)
        {
            Host.Scenes.Load(SceneObject.Scene!.Name);
        }
    }

    private void ShowResult()
    {
        if (hud is null || level is null)
        {
            return;
        }

        var place = level.FinishPlace;
        var rewards = settings.FinishRewards;
        var coins = level.FinishReward + (place >= 0 && place < rewards.Length ? rewards[place] : 0);
        hud.Result.Text = place == 0 ? "You win!" : Ordinal(place + 1) + " place";
        hud.Detail.Text = string.Format(CultureInfo.InvariantCulture, "+{0} coins   {1:0.0} s\nTap to race again", coins, RaceTime);
        hud.Result.SceneObject.SetActive(true);
        hud.Detail.SceneObject.SetActive(true);
        hud.Hint.SceneObject.SetActive(false);
    }

    private static string Ordinal(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => place.ToString(CultureInfo.InvariantCulture) + "th",
    };
}
