/*
 * Keeps an indicator in step with the tracker's claimable rewards. It starts hidden, binds to the
 * tracker once the modules are initialized, and asks again after every quest or achievement update
 * until it is destroyed.
 */
using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.SharedData;

namespace Keelson.ProgressTracker.UI;

/// <summary>An indicator shown exactly while some quest or achievement reward can be claimed.</summary>
public class ProgressNotificator : Behaviour
{
    /// <summary>What is shown and hidden; this object when not set.</summary>
    public SceneObject? indicator;

    [NotCloned]
    private IProgressTracker? tracker;

    /// <summary>
    /// Falling back to this very object is possible because updates arrive through the tracker's
    /// events, which still reach it while hidden.
    /// </summary>
    private SceneObject Indicator => indicator ?? SceneObject;

    protected override void OnCreate()
    {
        Indicator.SetActive(false);
        App.WaitForState(AppState.ModulesInitialized, Bind);
    }

    protected override void OnDestroy()
    {
        if (tracker is null) return;
        tracker.OnQuestUpdated -= OnQuestUpdated;
        tracker.OnAchievementUpdated -= OnAchievementUpdated;
        tracker = null;
    }

    private void Bind()
    {
        // The tracker field doubles as the mark of being bound, so the handlers are added only
        // once.
        if (tracker != null || SceneObject.IsDestroyed || App.Core?.GetModule<IProgressTracker>() is not { } found) return;
        tracker = found;
        found.OnQuestUpdated += OnQuestUpdated;
        found.OnAchievementUpdated += OnAchievementUpdated;
        // Rewards may already be waiting before any update is raised.
        Refresh();
    }

    private void OnQuestUpdated(QuestData quest) => Refresh();

    private void OnAchievementUpdated(AchievementData achievement) => Refresh();

    private void Refresh()
    {
        if (tracker != null && !SceneObject.IsDestroyed) Indicator.SetActive(tracker.IsAnyRewardAvailable());
    }
}
