using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.ProgressTracker;

public partial class ProgressTracker
{
    /// <summary>Applies <paramref name="amount"/> locally and starts a sync; rejected with the id when the player's data has no such quest.</summary>
    public IPromise IncrementQuest(string id, int amount)
    {
        if (QuestDataOf(id) is null) return Promise.Rejected(new InvalidOperationException(id));
        IncrementLocalQuest(id, amount);
        SyncData();
        return Promise.Resolved();
    }

    /// <summary>Applies <paramref name="amount"/> locally and starts a sync; rejected with the id when the player's data has no such achievement.</summary>
    public IPromise IncrementAchievement(string id, int amount)
    {
        if (AchievementDataOf(id) is null) return Promise.Rejected(new InvalidOperationException(id));
        IncrementLocalAchievement(id, amount);
        SyncData();
        return Promise.Resolved();
    }

    /// <summary>Counts only while the quest is Active, and never past its target.</summary>
    private void IncrementLocalQuest(string id, int amount)
    {
        if (amount <= 0) return;
        if (!questConfigs.TryGetValue(id, out var quest) || QuestDataOf(id) is not { } data)
        {
            Log("Cannot increment quest with id '" + id + "'! Doesn't exist");
            return;
        }

        if (data.GetStatus(quest, ServerNow) != ProgressItemStatus.Active)
        {
            Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot increment quest with id '{0}'! Current status is {1}", id, data.GetStatus(quest, ServerNow)));
            return;
        }

        data.progress = (int)Math.Min((long)data.progress + amount, quest.targetAmount);
        OnQuestUpdated(data);
        StoreSoon();
    }

    /// <summary>
    /// Fills the current step up to its target; with overshoot allowed the rest carries into the
    /// following steps (never past the last), otherwise it is dropped.
    /// </summary>
    private void IncrementLocalAchievement(string id, int amount)
    {
        if (amount <= 0 || FindAchievement(id) is not var (achievement, data)) return;
        var steps = achievement.steps;
        long rest = amount;
        while (data.currentStep >= 0 && data.currentStep < steps.Count)
        {
            var entry = EntryOf(data, achievement, data.currentStep);
            var target = steps[data.currentStep].targetAmount;
            var reached = entry.progress + rest;
            if (reached < target)
            {
                entry.progress = (int)reached;
                break;
            }

            var excess = reached - target;
            entry.progress = target;
            if (excess < 1 || !achievement.allowOvershoot || data.currentStep == steps.Count - 1) break;
            data.currentStep++;
            rest = excess;
        }

        OnAchievementUpdated(data);
        StoreSoon();
    }

    /// <summary>The data's entry for <paramref name="step"/>, adding the missing entries at their start amounts.</summary>
    private static AchievementData.Step EntryOf(AchievementData data, AchievementConfig achievement, int step)
    {
        while (data.steps.Count <= step)
        {
            data.steps.Add(new AchievementData.Step { progress = achievement.steps[data.steps.Count].startAmount });
        }

        return data.steps[step];
    }
}
