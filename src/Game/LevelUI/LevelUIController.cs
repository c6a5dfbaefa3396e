using System.Collections;
using System.Globalization;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Game.Localization;
using Game.Randomness;
using Keelson.Core.Contracts;
using Game.Save;

namespace Game.LevelUI;

/// <summary>
/// Every text, slider and panel of the level screen: the start screen, the in-level screen and
/// the finish screen that replace each other, the settings panel with its fade and the reward
/// panel. The level flow calls it at each step; it keeps no game state beyond what it shows.
/// </summary>
public sealed class LevelUIController : Behaviour
{
    /// <summary>38, 198, 1: the colour of a setting that is on.</summary>
    public static readonly Color Green = new(0.1490196f, 0.7764706f, 0.003921569f, 1f);

    public SceneObject? finishElementsContainer;
    public SceneObject? startElementsContainer;
    public SceneObject? levelElementsContainer;
    public AlphaGroup? settingsGroup;
    public SceneObject? settingsObject;

    /// <summary>Opacity units per second of the settings fade.</summary>
    public float settingsAnimationSpeed = 1f;

    public Label? moneyLabel;
    public Label? moneyLabelBg;

    /// <summary>The race camera; not switched by code.</summary>
    public SceneObject? levelCamera;

    /// <summary>Activated when the player crosses the finish line.</summary>
    public SceneObject? finishCamera;

    public Slider? levelProgressSlider;
    public Label? leftLevelText;
    public Label? rightLevelText;
    public SceneObject? successTextObject;
    public SceneObject? failTextObject;
    public Label? earnedText;
    public Button? rewardButton;
    public Label? vibrationStatus;
    public Label? soundStatus;
    public Slider? levelAccessProgress;
    public Label? levelAccessText;
    public SceneObject? levelAccessObject;
    public Image? levelAccessRoadIcon;
    public Label[] finishRewardTexts = [];
    public Label[] finishNameTexts = [];
    public SceneObject? rewardElementContainer;
    public Label? additionalRewardText;
    public Label? additionalRewardTextBg;
    public Label? versionText;

    /// <summary>Names the bots get on the finish screen; at least as many as name rows.</summary>
    public string[] botNames = [];

    /// <summary>The start screen's level caption.</summary>
    public Label? startLevelText;

    /// <summary>The caption's backdrop copy; it must follow the caption or an old level shows through.</summary>
    public Label? startLevelTextBg;

    /// <summary>Row backdrops of the place table, one per row: the player's row stands out.</summary>
    public Graphic[] finishRowBackgrounds = [];

    public Color finishRowColor = Color.Clear;

    public Color finishPlayerRowColor = Color.Clear;

    private static readonly Color red = new(1f, 0f, 0f, 1f);

    // What the composed texts were made of, so a change of language can compose them again.
    private bool soundState = true;
    private bool vibrationState = true;
    private int playerPlace = -1;
    private string? appVersion;
    private IReadOnlyList<string> placeNames = [];
    private ILocalizationManager? texts;

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void SetMoney(int money)
    {
        SetText(moneyLabel, Number(money));
        SetText(moneyLabelBg, Number(money));
    }

    public void SetEarnedMoney(int money) => SetText(earnedText, Number(money));

    /// <summary>Each reward row shows the coins for its place.</summary>
    public void SetRewardTexts(IReadOnlyList<int> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        for (var i = 0; i < finishRewardTexts.Length; i++)
        {
            SetText(finishRewardTexts[i], i < rewards.Count ? Number(rewards[i]) : "");
        }
    }

    /// <summary>
    /// Row <paramref name="place"/> reads "You"; every other row i reads entry i of the shuffled
    /// bot names, so one name is left out; a row without a name stays empty.
    /// </summary>
    public void SetPlayerPlace(int place)
    {
        playerPlace = place;
        placeNames = botNames.RandomShuffle();
        ShowPlaceNames();

        for (var i = 0; i < finishRowBackgrounds.Length; i++)
        {
            finishRowBackgrounds[i].Color = i == place ? finishPlayerRowColor : finishRowColor;
        }
    }

    public void SetSuccess()
    {
        successTextObject?.SetActive(true);
        failTextObject?.SetActive(false);
    }

    public void SetFail()
    {
        successTextObject?.SetActive(false);
        failTextObject?.SetActive(true);
    }

    public void ShowFinishElements() => finishElementsContainer?.SetActive(true);

    public void HideLevelElements() => levelElementsContainer?.SetActive(false);

    public void HideStartElements() => startElementsContainer?.SetActive(false);

    public void ShowLevelElements() => levelElementsContainer?.SetActive(true);

    public void BlockRewardButton()
    {
        if (rewardButton is not null)
        {
            rewardButton.Interactable = false;
        }
    }

    /// <summary>The reward panel takes the finish screen's place.</summary>
    public void ShowRewardElement()
    {
        rewardElementContainer?.SetActive(true);
        finishElementsContainer?.SetActive(false);
    }

    public void SetAdditionalReward(int value)
    {
        SetText(additionalRewardText, Number(value));
        SetText(additionalRewardTextBg, Number(value));
    }

    public void AcrossFinishLine() => finishCamera?.SetActive(true);

    public void SetLevelProgress(float value) => levelProgressSlider?.SetValueWithoutNotify(value);

    /// <summary>Shows the application's <paramref name="version"/> ("1.2.0") in the words of the current language.</summary>
    public void SetVersionText(string version)
    {
        appVersion = version;
        SetText(versionText, GameTexts.Of(Host!).Texts.GetText(GameTextKeys.VERSION, version));
    }

    /// <summary>Shows the road-unlock widget at <paramref name="progress"/> (0 to 1), its percentage rounded half to even.</summary>
    public void SetLevelAccessProgress(float progress)
    {
        levelAccessObject?.SetActive(true);
        levelAccessProgress?.SetValueWithoutNotify(progress);
        var percent = (int)Math.Round(progress * 100.0, MidpointRounding.ToEven);
        SetText(levelAccessText, Number(percent) + "%");
    }

    public void SetLevelAccessIcon(Texture? icon)
    {
        if (levelAccessRoadIcon is not null)
        {
            levelAccessRoadIcon.Sprite = icon is null ? null : new Sprite(icon);
        }
    }

    public void SetSoundState(bool state)
    {
        soundState = state;
        SetSettingsState(state, soundStatus);
    }

    public void SetVibrationState(bool state)
    {
        vibrationState = state;
        SetSettingsState(state, vibrationStatus);
    }

    /// <summary>On: the text for "on" in <see cref="Green"/>; off: the text for "off" in pure red.</summary>
    public static void SetSettingsState(bool state, Label? text)
    {
        if (text is null)
        {
            return;
        }

        text.Text = GameTexts.Get(text.Host, state ? GameTextKeys.ON : GameTextKeys.OFF);
        text.Color = state ? Green : red;
    }

    public void ShowSettings()
    {
        settingsObject?.SetActive(true);
        StartRoutine(Fade(fadeIn: true));
    }

    public void HideSettings() => StartRoutine(Fade(fadeIn: false));

    protected override void OnCreate()
    {
        finishElementsContainer?.SetActive(false);
        levelElementsContainer?.SetActive(false);
        levelAccessObject?.SetActive(false);
        settingsObject?.SetActive(false);
        rewardElementContainer?.SetActive(false);
        startElementsContainer?.SetActive(true);
        if (settingsGroup is not null)
        {
            settingsGroup.Alpha = 0f;
        }

        var level = SaveController.GetCurrentLevel();
        SetText(leftLevelText, Number(level));
        SetText(rightLevelText, Number(level + 1));
        texts = GameTexts.Of(Host!).Texts;
        texts.OnLanguageChanged += Translate;
        Translate();
    }

    protected override void OnDestroy()
    {
        if (texts is not null)
        {
            texts.OnLanguageChanged -= Translate;
        }
    }

    // The texts this controller composes; the fixed captions translate themselves.
    private void Translate()
    {
        var caption = texts!.GetText(GameTextKeys.LEVEL, Number(SaveController.GetCurrentLevel())).ToUpper(CultureInfo.InvariantCulture);
        SetText(startLevelText, caption);
        SetText(startLevelTextBg, caption);
        SetSettingsState(soundState, soundStatus);
        SetSettingsState(vibrationState, vibrationStatus);
        if (playerPlace >= 0)
        {
            ShowPlaceNames();
        }

        if (appVersion is not null)
        {
            SetVersionText(appVersion);
        }
    }

    private void ShowPlaceNames()
    {
        var you = GameTexts.Get(Host, GameTextKeys.YOU);
        for (var i = 0; i < finishNameTexts.Length; i++)
        {
            SetText(finishNameTexts[i], i == playerPlace ? you : i < placeNames.Count ? placeNames[i] : "");
        }
    }

    // Real time: the start screen waits with the simulation stopped. A fade in and a fade out
    // started close together both run; whichever writes last in a frame wins.
    private IEnumerator Fade(bool fadeIn)
    {
        var t = 0f;
        SetSettingsAlpha(fadeIn ? 0f : 1f);
        while (true)
        {
            yield return null;
            t += Host!.Time.UnscaledDeltaTime * settingsAnimationSpeed;
            if (t >= 1f)
            {
                break;
            }

            SetSettingsAlpha(fadeIn ? t : 1f - t);
        }

        SetSettingsAlpha(fadeIn ? 1f : 0f);
        if (!fadeIn)
        {
            settingsObject?.SetActive(false);
        }
    }

    private void SetSettingsAlpha(float alpha)
    {
        if (settingsGroup is not null)
        {
            settingsGroup.Alpha = alpha;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
