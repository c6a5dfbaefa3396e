using Keelson.Core.Modules;
using Keelson.SharedData;

namespace Keelson.ProgressTracker;

/// <summary>The tracker's configuration; the title data "ProgressTrackerConfig" is read over a copy of it.</summary>
[Serializable]
public class ProgressTrackerConfig : ModuleConfig
{
    public List<AchievementConfig> achievements = [];
    public List<QuestConfig> quests = [];
    public string questNotificationMessageKey = "daily_quest_notification_msg";
    public string questNotificationDescKey = "daily_quest_notification_desc";

    /// <summary>Seconds; a cooldown reminder is scheduled only for a longer wait.</summary>
    public int minDelayToShowQuestNotification = 300;

    /// <summary>Seconds between automatic cycles; 0 switches them off.</summary>
    public int configSyncFrequencySeconds = 300;

    public bool checkLiveVersion = true;
}
