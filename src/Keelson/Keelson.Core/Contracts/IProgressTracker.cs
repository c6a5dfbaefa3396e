/*
 * Tracks quests and achievements by string id, pairing a config with the player's data. Callers
 * add progress and claim rewards through promises, and the update events carry the data to
 * listeners.
 */
using Keelson.Core.Events;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.Core.Contracts;

/// <summary>Quests and achievements.</summary>
public interface IProgressTracker : IModule
{
    event Action<AchievementData> OnAchievementUpdated;

    event Action<QuestData> OnQuestUpdated;

    IPromise<IEnumerable<(AchievementConfig Config, AchievementData Data)>> GetAchievements();

    IPromise<IEnumerable<(QuestConfig Config, QuestData Data)>> GetQuests();

    IPromise IncrementAchievement(string id, int amount);

    /// <summary>
    /// The amount is a step, not a new total.
    /// </summary>
    IPromise IncrementQuest(string id, int amount);

    IPromise ClaimAchievementReward(string id);

    IPromise ClaimQuestReward(string id);

    ProgressItemStatus GetQuestStatus(string id);

    /// <summary>
    /// Convert with TotalSeconds where seconds are needed, as in INotificationsManager.Schedule:
    /// for 90 seconds, Seconds gives only 30.
    /// </summary>
    TimeSpan GetQuestCooldown(string id);

    ProgressItemStatus GetAchievementStatus(string id);

    void RefreshCredits();

    (int Current, int Target) GetQuestProgress(string id);

    (int Current, int Target, int Step) GetAchievementProgress(string id);

    bool IsAnyRewardAvailable();

    IStatefulEvent<bool> IsAppLive { get; }
}
