using Keelson.Core.Contracts;
using Keelson.Core.Promises;

namespace VarnetSDK;

public static partial class Varnet
{
    public const string NO_PROGRESS_TRACKER_ERROR = "Varnet has no progress tracker module.";

    // Counts made before the boot has finished, applied in order once it has: a level won while the
    // SDK is still starting is counted, not lost. A failed boot rejects them.
    private static readonly List<(Func<IProgressTracker, IPromise> Call, Promise Answer)> early = [];

    /// <summary>Before initialisation the count waits, and is applied once the SDK is initialised.</summary>
    public static IPromise IncrementAchievement(string id, int amount) => Count(tracker => tracker.IncrementAchievement(id, amount));

    /// <summary>Before initialisation the count waits, and is applied once the SDK is initialised.</summary>
    public static IPromise IncrementQuest(string id, int amount) => Count(tracker => tracker.IncrementQuest(id, amount));

    /// <summary>Counts made before initialisation and not applied yet.</summary>
    public static int PendingIncrements => early.Count;

    public static IPromise ClaimAchievementReward(string id) => WithTracker(tracker => tracker.ClaimAchievementReward(id));

    public static IPromise ClaimQuestReward(string id) => WithTracker(tracker => tracker.ClaimQuestReward(id));

    /// <summary>The tracker's (current, target, step); zeros without a tracker.</summary>
    public static (int Current, int Target, int Step) GetAchievementProgress(string id) =>
        App?.Progress?.GetAchievementProgress(id) ?? default;

    /// <summary>The tracker's (current, target); zeros without a tracker.</summary>
    public static (int Current, int Target) GetQuestProgress(string id) => App?.Progress?.GetQuestProgress(id) ?? default;

    public static TimeSpan GetQuestCooldown(string id) => App?.Progress?.GetQuestCooldown(id) ?? TimeSpan.Zero;

    private static IPromise Count(Func<IProgressTracker, IPromise> call)
    {
        if (AppReady || Initialized) return WithTracker(call);
        var answer = Promise.Create();
        early.Add((call, answer.Retain()));
        return answer;
    }

    private static void ApplyEarlyCounts()
    {
        var waiting = early.ToList();
        early.Clear();
        foreach (var (call, answer) in waiting)
        {
            WithTracker(call).Then(
                () =>
                {
                    answer.Resolve();
                    answer.Release();
                },
                exception =>
                {
                    answer.Reject(exception);
                    answer.Release();
                });
        }
    }

    private static void RejectEarlyCounts(Exception exception)
    {
        var waiting = early.ToList();
        early.Clear();
        foreach (var (_, answer) in waiting)
        {
            answer.Reject(exception);
            answer.Release();
        }
    }

    private static IPromise WithTracker(Func<IProgressTracker, IPromise> call)
    {
        if (!AppReady) return GetNotInitializedReject();
        return App!.Progress is { } tracker ? call(tracker) : Promise.Rejected(new InvalidOperationException(NO_PROGRESS_TRACKER_ERROR));
    }
}
