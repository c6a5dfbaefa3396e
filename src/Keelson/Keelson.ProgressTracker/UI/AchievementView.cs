/*
 * Shows one achievement through the shared progress view, adding a star bar for its steps and
 * routing claims and list reads to the tracker's achievement calls.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.SharedData;
using Keelson.Utils.UI;

namespace Keelson.ProgressTracker.UI;

/// <summary>An achievement; a ladder of more than one step also shows its steps as stars.</summary>
public class AchievementView : BaseProgressView<AchievementConfig, AchievementData>
{
    public StarBar? starBar;

    protected override void OnSetUp((AchievementConfig Config, AchievementData Data) value)
    {
        // Runs first because it sets Status, which the star bar reads below.
        base.OnSetUp(value);
        if (starBar is null) return;
        var (config, data) = value;
        var steps = config.steps.Count;
        starBar.SceneObject.SetActive(steps > 1);
        // A Rewarded ladder of 3 steps shows (3, 3) whatever currentStep holds; before that,
        // currentStep 1 shows (1, 3).
        if (steps > 1) starBar.SetUp(Status == ProgressItemStatus.Rewarded ? (steps, steps) : (data.currentStep, steps));
    }

    protected override IPromise SendClaim(IProgressTracker tracker, string id) => tracker.ClaimAchievementReward(id);

    protected override IPromise<IEnumerable<(AchievementConfig Config, AchievementData Data)>> ListOf(IProgressTracker tracker) => tracker.GetAchievements();
}
