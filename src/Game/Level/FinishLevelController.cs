using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using Game.Audio;
using Game.LevelUI;
using Game.Platform;
using Game.Racers;
using Game.RoadBehaviours.Finish;
using Game.Save;
using VarnetSDK;

namespace Game.Level;

/// <summary>
/// The end of a level: when the player's ball stops in a reward zone, the place is scored and
/// paid (the place's coins plus the zone's), the bots' difficulty is rescaled, a win advances the
/// level; then a tap on free screen space, after the press that ended the race has been let go,
/// leaves for the next visit of the level scene.
/// </summary>
public sealed class FinishLevelController : Behaviour, IRewardZoneListener
{
    /// <summary>Scale of the coin counter's step time.</summary>
    public float moneyAnimationDelay = 0.0001f;

    /// <summary>Coins for each place, first place first; one entry per racer at least.</summary>
    public int[] finishRewards = [];

    public float increaseDifficultOnSuccess = 1.1f;

    public float decreasedDifficultOnFail = 0.95f;

    /// <summary>The level whose win asks for a rating.</summary>
    public int rateUsLevel = 3;

    public LevelUIController? levelUiController;
    public LevelController? levelController;
    public AudioManager? audioManager;
    public SwitchPanel? switchPanel;

    /// <summary>The reward platform; none when the game runs offline.</summary>
    public GamePlatform? platform;

    /// <summary>Says on screen why a platform button cannot serve a tap.</summary>
    public SaveNotice? notice;

    /// <summary>A doubled reward was granted in this level.</summary>
    public bool isWatchedAds;

    /// <summary>Coins paid for this level's finish.</summary>
    public int levelReward;

    /// <summary>The pointer has been let go since the finish.</summary>
    public bool isLevelFinished;

    private const int COUNTER_STEP = 5;

    private Routine? counter;

    public bool IsLevelFinish { get; private set; }

    /// <summary>The player's place at the finish, 0 for first; -1 before the finish.</summary>
    public int Place { get; private set; } = -1;

    /// <summary>The level has been left: the fade to the next visit runs.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>A reward zone's call: the player's ball stopped there. Only the first call counts.</summary>
    public void FinishLevel(int reward)
    {
        if (IsLevelFinish)
        {
            return;
        }

        IsLevelFinish = true;
        levelUiController?.ShowFinishElements();
        levelUiController?.HideLevelElements();
        if (SaveController.GetSoundState())
        {
            audioManager?.Play(GameSounds.FINISH);
        }

        var place = FindPlayerPlace();
        if (place < 0 || place >= finishRewards.Length)
        {
            // Content error: the level can still be left, but nothing is paid for a place that has no reward.
            throw new InvalidOperationException(place < 0
                ? "The player's ball is not among the level's racers; the finish cannot be scored."
                : $"The finish rewards have {finishRewards.Length} entries; place {place + 1} has none.");
        }

        Place = place;
        levelReward = reward + finishRewards[place];
        levelUiController?.SetPlayerPlace(place);
        var level = SaveController.GetCurrentLevel();
        if (platform is not null)
        {
            GamePlatform.LogEvent("finish", ("level", level), ("place", place + 1));
        }

        // Coins, level and difficulty reach the file together, in one write after the payout.
        using (SaveController.Batch())
        {
            GiveMoney();
            if (place != 0)
            {
                SaveController.SetDifficultLevel(SaveController.GetDifficultLevel() * decreasedDifficultOnFail);
                levelUiController?.SetFail();
                return;
            }

            if (platform is not null && level == rateUsLevel)
            {
                Varnet.ShowRateUsWindow();
            }

            SaveController.SetNextCurrentLevel();
            levelUiController?.SetSuccess();
            SaveController.SetDifficultLevel(SaveController.GetDifficultLevel() * increaseDifficultOnSuccess);
            if (platform is not null)
            {
                // A win while the platform still starts is counted once it has started.
                _ = Varnet.IncrementAchievement("level_achievement", 1);
            }
        }
    }

    /// <summary>The doubled-reward button: a rewarded ad, whose answer goes to <see cref="AdditionalRewardResult"/>.</summary>
    public void TryToGiveAdditionalReward()
    {
        if (isWatchedAds || !IsLevelFinish || IsLeaving)
        {
            return;
        }

        if (platform is null || !GamePlatform.IsReady)
        {
            notice?.Show(GamePlatform.UnavailableText(platform, Host));
            return;
        }

        AdsManager.ShowRewardedAds("double_reward", AdditionalRewardResult);
    }

    /// <summary>
    /// The rewarded ad's answer for the doubled reward: on success the level's reward is paid a
    /// second time, once, and the reward panel shows the doubled amount; otherwise nothing changes.
    /// </summary>
    public void AdditionalRewardResult(bool success)
    {
        if (platform is not null)
        {
            GamePlatform.LogEvent("double_reward", ("success", success ? 1 : 0));
        }

        if (!success || isWatchedAds || !IsLevelFinish)
        {
            return;
        }

        isWatchedAds = true;
        GiveMoney();
        if (platform is not null)
        {
            _ = Varnet.IncrementQuest("grab_reward", 1);
        }

        levelUiController?.BlockRewardButton();
        levelUiController?.ShowRewardElement();
        levelUiController?.SetAdditionalReward(levelReward * 2);
    }

    /// <summary>Pays <see cref="levelReward"/> and counts the coin label up to the new balance.</summary>
    public void GiveMoney()
    {
        var before = SaveController.GetMoney();
        SaveController.AddMoney(levelReward);
        var after = SaveController.GetMoney();
        StopRoutine(counter);
        counter = StartRoutine(CountMoney(before, after));
        levelUiController?.SetEarnedMoney(levelReward);
    }

    /// <summary>The player's place: the index of its ball among the ranked racers, or -1.</summary>
    public int FindPlayerPlace()
    {
        if (levelController?.Player?.GetComponent<BallMovement>() is not { } ball)
        {
            return -1;
        }

        return RaceRanking.PlaceOf(levelController.Balls, ball);
    }

    /// <summary>Leaves the level: the fade to the next visit of the level scene.</summary>
    public void EndLevel()
    {
        if (!isWatchedAds && platform is not null && GamePlatform.IsReady)
        {
            AdsManager.ShowInterstitialAds();
        }

        IsLeaving = true;
        switchPanel?.FadeToLevel(SceneNames.GAME);
    }

    protected override void OnCreate()
    {
        levelUiController ??= GetComponent<LevelUIController>() ?? SceneLookup.Find<LevelUIController>(this);
        levelController ??= GetComponent<LevelController>() ?? SceneLookup.Find<LevelController>(this);
        audioManager ??= SceneLookup.Find<AudioManager>(this);
        switchPanel ??= SceneLookup.Find<SwitchPanel>(this);
        platform ??= SceneLookup.Find<GamePlatform>(this);
        notice ??= SceneLookup.Find<SaveNotice>(this);
    }

    protected override void OnStart() => levelUiController?.SetRewardTexts(finishRewards);

    protected override void OnUpdate()
    {
        if (!IsLevelFinish || IsLeaving)
        {
            return;
        }

        var input = Host!.Input;
        if (!isLevelFinished)
        {
            // The press that ended the race must be let go before a tap can leave.
            isLevelFinished = input.PointerReleasedThisFrame || !input.PointerHeld;
            return;
        }

        if (input.PointerReleasedThisFrame && !Utils.IsPointerOverUIObject(Host))
        {
            EndLevel();
        }
    }

    private IEnumerator CountMoney(int from, int to)
    {
        var step = levelReward > 0 ? moneyAnimationDelay / levelReward * 100f : 0f;
        for (var shown = from; ; shown += COUNTER_STEP)
        {
            if (shown >= to)
            {
                levelUiController?.SetMoney(to);
                yield break;
            }

            // At least one frame per step, however short the step time.
            yield return step > 0f ? new WaitForSeconds(step) : null;
            levelUiController?.SetMoney(shown);
        }
    }
}
