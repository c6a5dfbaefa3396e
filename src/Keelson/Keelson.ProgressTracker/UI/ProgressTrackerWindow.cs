/*
 * Shows the quest list or the achievement list of the tracker passed as the window's argument.
 * Showing the window subscribes to that tracker and selects a tab; selecting a tab switches the
 * panels and reloads its list, and each tracker update reloads the list of its kind. The reloads
 * set the loading flag, which OnUpdate turns into a fade of the loading icon.
 */
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.Core.Contracts;
using Keelson.SharedData;
using Keelson.Utils.UI;
using Keelson.Windows;

namespace Keelson.ProgressTracker.UI;

/// <summary>
/// The quests and the achievements, one panel at a time, each item with its claim button. The
/// lists reload whenever the tracker reports a changed item; the wallet is refreshed when the
/// window opens, at most once every five seconds.
/// </summary>
public class ProgressTrackerWindow : WindowWithArgs<IProgressTracker>
{
    public const float WALLET_REFRESH_SECONDS = 5f;
    public const float LOADING_FADE_SPEED = 5f;

    public AlphaGroup? questsPanel;
    public AlphaGroup? achievementsPanel;
    public AlphaGroup? loadingIcon;
    public ElementSet? questsSet;
    public ElementSet? achievementsSet;
    public Button? questsButton;
    public Button? achievementsButton;
    public Color selectedColor = Color.FromHex("#3DDC97");
    public Color unselectedColor = Color.White;

    /// <summary>
    /// Null until the first refresh, so the first opening refreshes without waiting.
    /// </summary>
    [NotCloned]
    private double? lastWalletRefresh;

    [NotCloned]
    private bool loading;

    /// <summary>
    /// Remembered so that the handlers are removed from the same tracker they were added to.
    /// </summary>
    [NotCloned]
    private IProgressTracker? subscribed;

    public bool IsLoading => loading;

    /// <summary>True while the achievements panel is the one taking the pointer.</summary>
    public bool ShowsAchievements => achievementsPanel is { Interactable: true };

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        if (loadingIcon != null) loadingIcon.Alpha = 1f;
        // With both panels off ShowsAchievements is false, so the first opening lands on the
        // quests.
        SetPanel(questsPanel, false);
        SetPanel(achievementsPanel, false);
        loading = true;
        if (questsButton != null) questsButton.Clicked += SelectQuests;
        if (achievementsButton != null) achievementsButton.Clicked += SelectAchievements;
    }

    public override void OnStartShowing(IProgressTracker tracker)
    {
        if (tracker is null) return;
        var now = Host?.Time.RealTimeSinceStartup ?? 0;
        // After a refresh at 10 seconds, an opening at 15 does not refresh again, but one at 15.1
        // does.
        if (lastWalletRefresh is not { } last || now - last > WALLET_REFRESH_SECONDS)
        {
            tracker.RefreshCredits();
            lastWalletRefresh = now;
        }

        // Reopening with the same tracker must not add the handlers twice, or each update would
        // reload its list twice.
        if (subscribed != tracker)
        {
            Unsubscribe();
            subscribed = tracker;
            tracker.OnQuestUpdated += OnQuestUpdated;
            tracker.OnAchievementUpdated += OnAchievementUpdated;
        }

        // Keeps the tab that was last selected and reloads its list.
        if (ShowsAchievements) SelectAchievements();
        else SelectQuests();
    }

    public void SelectQuests() => Select(questsPanel, achievementsPanel, questsButton, achievementsButton, ReloadQuests);

    public void SelectAchievements() => Select(achievementsPanel, questsPanel, achievementsButton, questsButton, ReloadAchievements);

    protected override void OnUpdate()
    {
        if (!IsShown || loadingIcon is null) return;
        // Moves the alpha by a share of the remaining distance: a frame of 0.02 seconds gives t =
        // 0.1, so a fade-out goes from 1 to 0.9 and then 0.81. The clamp keeps a long frame from
        // overshooting, and unscaled time keeps the fade going when game time is stopped.
        var t = Math.Clamp((Host?.Time.UnscaledDeltaTime ?? 0f) * LOADING_FADE_SPEED, 0f, 1f);
        loadingIcon.Alpha += ((loading ? 1f : 0f) - loadingIcon.Alpha) * t;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Select(AlphaGroup? shown, AlphaGroup? other, Button? button, Button? otherButton, Action reload)
    {
        Tint(button, selectedColor);
        Tint(otherButton, unselectedColor);
        SetPanel(shown, true);
        SetPanel(other, false);
        reload();
    }

    private void ReloadQuests()
    {
        // Returns before loading is set, as without a set nothing would clear it again.
        if (Arguments is not { } tracker || questsSet is null) return;
        loading = true;
        tracker.GetQuests().Done(pairs =>
        {
            questsSet.SetUp<QuestView, (QuestConfig Config, QuestData Data)>(pairs, (pair, view) =>
            {
                // Set before SetUp so that the row's claims go to this window's tracker.
                view.Tracker = tracker;
                view.SetUp(pair);
            });
            loading = false;
        });
    }

    private void ReloadAchievements()
    {
        if (Arguments is not { } tracker || achievementsSet is null) return;
        loading = true;
        tracker.GetAchievements().Done(pairs =>
        {
            achievementsSet.SetUp<AchievementView, (AchievementConfig Config, AchievementData Data)>(pairs, (pair, view) =>
            {
                view.Tracker = tracker;
                view.SetUp(pair);
            });
            loading = false;
        });
    }

    /// <summary>
    /// Reloads even while the other panel is showing, so the hidden list stays current.
    /// </summary>
    private void OnQuestUpdated(QuestData quest) => ReloadQuests();

    private void OnAchievementUpdated(AchievementData achievement) => ReloadAchievements();

    /// <summary>
    /// Clearing the field makes a repeated call harmless.
    /// </summary>
    private void Unsubscribe()
    {
        if (subscribed is null) return;
        subscribed.OnQuestUpdated -= OnQuestUpdated;
        subscribed.OnAchievementUpdated -= OnAchievementUpdated;
        subscribed = null;
    }

    /// <summary>
    /// Alpha alone would leave the invisible panel catching the pointer over the other one, so all
    /// three change together. ShowsAchievements reads Interactable as the mark of the selected
    /// panel.
    /// </summary>
    private static void SetPanel(AlphaGroup? panel, bool selected)
    {
        if (panel is null) return;
        panel.Alpha = selected ? 1f : 0f;
        panel.Interactable = selected;
        panel.BlocksPointer = selected;
    }

    private static void Tint(Button? button, Color color)
    {
        if (button?.TargetGraphic is Graphic graphic) graphic.Color = color;
    }
}
