using Keelson.Core.Contracts;
using Keelson.SharedData;

namespace Keelson.ProgressTracker;

public partial class ProgressTracker
{
    /// <summary>Seconds of real time between two writes of a burst of changes.</summary>
    public const float STORE_INTERVAL_SECONDS = 1f;

    private bool storeDue;
    private double? lastStoreTime;

    /// <summary>Writes the data now when the last write is a second old, else at the first frame after that.</summary>
    private void StoreSoon()
    {
        storeDue = true;
        if (lastStoreTime is not { } last || RealTime - last >= STORE_INTERVAL_SECONDS) Store();
    }

    private void Store()
    {
        storeDue = false;
        lastStoreTime = RealTime;
        App?.Serializator?.Serialize(localData, overwrite: true);
    }

    protected override void OnUpdate()
    {
        if (storeDue && (lastStoreTime is not { } last || RealTime - last >= STORE_INTERVAL_SECONDS)) Store();
    }

    /// <summary>The stored record, or a fresh one for every configured item; a fresh device also gets the restore step.</summary>
    private void LoadLocalData()
    {
        var serializator = App.Serializator;
        if (serializator != null && serializator.Exists<ProgressData>() && serializator.Deserialize<ProgressData>() is { } stored)
        {
            localData = Cleaned(stored);
            return;
        }

        localData = new ProgressData
        {
            achievements = config.achievements.Where(achievement => achievement != null).Select(achievement => achievement.CreateAchievement()).ToList(),
            quests = config.quests.Where(quest => quest != null).Select(quest => quest.CreateQuest()).ToList(),
        };
        global::Keelson.Core.Boot.App.InitPromise.Done(RestoreData);
    }

    /// <summary>A record read from storage or the backend without missing lists or empty entries.</summary>
    private static ProgressData Cleaned(ProgressData data)
    {
        data.achievements = (data.achievements ?? []).Where(achievement => achievement != null).ToList();
        data.quests = (data.quests ?? []).Where(quest => quest != null).ToList();
        foreach (var achievement in data.achievements)
        {
            achievement.id ??= string.Empty;
            achievement.steps = (achievement.steps ?? []).Where(step => step != null).ToList();
        }

        foreach (var quest in data.quests) quest.id ??= string.Empty;
        return data;
    }

    /// <summary>On a fresh device: what the restore handler says to re-apply, then a sync past the throttle when that changed anything.</summary>
    private void RestoreData()
    {
        var before = ProgressMath.Checksum(localData);
        if (SceneObject is { IsDestroyed: false } && SceneObject.GetComponent<IProgressRestoreHandler>() is { } handler)
        {
            var pending = 0;
            foreach (var achievement in localData.achievements.ToList())
            {
                handler.RestoreAchievements(achievement.id, achievement.GetCurrentStep()?.progress ?? 0, ref pending);
                IncrementLocalAchievement(achievement.id, pending);
            }

            pending = 0;
            foreach (var quest in localData.quests.ToList())
            {
                handler.RestoreQuests(quest.id, quest.progress, ref pending);
                IncrementLocalQuest(quest.id, pending);
            }
        }

        // Unchanged, the data is what the init sync has just reconciled: a second sync would only ask again.
        if (ProgressMath.Checksum(localData) == before) return;
        lastSyncTime = null;
        SyncData();
    }

    /// <summary>Also raised when the app quits: one reminder for the earliest cooldown end, then the data is written.</summary>
    private void OnPaused()
    {
        ScheduleCooldownReminder();
        Store();
    }

    /// <summary>
    /// One reminder under one logical id would be replaced by the next, so only the earliest unlock
    /// that is further away than the minimum delay gets one.
    /// </summary>
    private void ScheduleCooldownReminder()
    {
        if (App?.GetModule<INotificationsManager>() is not { } notifications) return;
        long? earliest = null;
        foreach (var (quest, data) in ConfiguredQuests())
        {
            if (data.GetStatus(quest, ServerNow) != ProgressItemStatus.OnCooldown) continue;
            var delay = data.unlockTimestamp - ServerNow;
            if (delay > config.minDelayToShowQuestNotification && (earliest is null || delay < earliest)) earliest = delay;
        }

        if (earliest is { } seconds) notifications.ScheduleDefault(config.questNotificationMessageKey, config.questNotificationDescKey, seconds);
    }
}
