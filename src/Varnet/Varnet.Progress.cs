/*
 * Forwards quest and achievement calls to the progress tracker module. Increments and claims go
 * through WithTracker, which reports an unready application or a missing tracker as a rejected
 * promise. The getters skip that check and answer zeros instead.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Promises;

namespace VarnetSDK;

public static partial class Varnet
{
    public const string NO_PROGRESS_TRACKER_ERROR = "Varnet has no progress tracker module.";

    public static IPromise IncrementAchievement(string id, int amount) => WithTracker(tracker => tracker.IncrementAchievement(id, amount));

    public static IPromise IncrementQuest(string id, int amount) => WithTracker(tracker => tracker.IncrementQuest(id, amount));

    public static IPromise ClaimAchievementReward(string id) => WithTracker(tracker => tracker.ClaimAchievementReward(id));

    public static IPromise ClaimQuestReward(string id) => WithTracker(tracker => tracker.ClaimQuestReward(id));

    /// <summary>The tracker's (current, target, step); zeros without a tracker.</summary>
    public static (int Current, int Target, int Step) GetAchievementProgress(string id) =>
        App?.Progress?.GetAchievementProgress(id) ?? default;

    /// <summary>The tracker's (current, target); zeros without a tracker.</summary>
    public static (int Current, int Target) GetQuestProgress(string id) => App?.Progress?.GetQuestProgress(id) ?? default;

    /// <summary>
    /// Zero also comes back without a tracker, so it alone does not prove that a quest's cooldown
    /// has ended.
    /// </summary>
    public static TimeSpan GetQuestCooldown(string id) => App?.Progress?.GetQuestCooldown(id) ?? TimeSpan.Zero;

    /// <summary>
    /// Readiness is tested first: it guarantees App is not null for the dereference below, and
    /// gives callers the not-initialised error before the missing-tracker one.
    /// </summary>
    private static IPromise WithTracker(Func<IProgressTracker, IPromise> call)
    {
        if (!AppReady) return GetNotInitializedReject();
        return App!.Progress is { } tracker ? call(tracker) : Promise.Rejected(new InvalidOperationException(NO_PROGRESS_TRACKER_ERROR));
    }
}
