using Engine.Objects;
using Engine.Scenes;
using Game.Audio;
using Game.LevelUI;
using Game.RoadBehaviours;
using Game.Platform;
using Game.Save;
using VarnetSDK;

namespace Game.Level;

/// <summary>
/// The start screen's controls: the settings panel with the sound and vibration toggles, the
/// way to the shop, and the road-unlock progress toward the next road piece.
/// </summary>
public sealed class StartLevelController : Behaviour
{
    public LevelUIController? levelUiController;
    public RoadGenerate? roadGenerate;
    public AudioManager? audioManager;
    public SwitchPanel? switchPanel;

    /// <summary>The reward platform; none when the game runs offline.</summary>
    public GamePlatform? platform;

    public SaveNotice? notice;

    public bool isSettingsOpen;

    public void SettingsChangeState()
    {
        Click();
        isSettingsOpen = !isSettingsOpen;
        if (isSettingsOpen)
        {
            levelUiController?.ShowSettings();
        }
        else
        {
            levelUiController?.HideSettings();
        }
    }

    public void ChangeSoundState()
    {
        var state = SaveController.GetSoundState();
        if (state)
        {
            audioManager?.Stop(GameSounds.MENU_BACKGROUND);
        }
        else
        {
            audioManager?.Play(GameSounds.MENU_BACKGROUND);
        }

        SaveController.SetSoundState(!state);
        levelUiController?.SetSoundState(!state);
    }

    public void ChangeVibrationState()
    {
        var state = SaveController.GetVibrationState();
        if (!state)
        {
            // Let the player feel what was just switched on.
            Host!.Application.HapticPulse();
        }

        SaveController.SetVibrationState(!state);
        levelUiController?.SetVibrationState(!state);
    }

    /// <summary>The reward platform's button: its quests-and-achievements window, or a word on why it cannot open.</summary>
    public void OpenGlintInterface()
    {
        Click();
        if (platform is null || !GamePlatform.IsReady)
        {
            notice?.Show(GamePlatform.UnavailableText(platform, Host));
            return;
        }

        Varnet.OpenInterface();
    }

    public void GoToShop()
    {
        Click();
        switchPanel?.FadeToLevel(SceneNames.SHOP);
    }

    protected override void OnCreate()
    {
        levelUiController ??= SceneLookup.Find<LevelUIController>(this);
        roadGenerate ??= SceneLookup.Find<RoadGenerate>(this);
        audioManager ??= SceneLookup.Find<AudioManager>(this);
        switchPanel ??= SceneLookup.Find<SwitchPanel>(this);
        platform ??= SceneLookup.Find<GamePlatform>(this);
        notice ??= SceneLookup.Find<SaveNotice>(this);
    }

    protected override void OnStart()
    {
        levelUiController?.SetSoundState(SaveController.GetSoundState());
        levelUiController?.SetVibrationState(SaveController.GetVibrationState());
        ShowRoadUnlock();
    }

    /// <summary>How far the player is from the level that unlocks the next road piece; hidden when every piece is unlocked.</summary>
    private void ShowRoadUnlock()
    {
        if (roadGenerate?.GetNextAccessPart() is not { } next || levelUiController is null)
        {
            return;
        }

        var last = roadGenerate.GetLastAccessPart()
            ?? throw new InvalidOperationException("The road catalogue has no piece unlocked at the current level; it needs a piece with level 1.");
        var level = SaveController.GetCurrentLevel();
        levelUiController.SetLevelAccessProgress((float)(level - last.Level) / (next.Level - last.Level));
        levelUiController.SetLevelAccessIcon(next.Icon);
    }

    private void Click()
    {
        if (SaveController.GetSoundState())
        {
            audioManager?.Play(GameSounds.CLICK);
        }
    }
}
