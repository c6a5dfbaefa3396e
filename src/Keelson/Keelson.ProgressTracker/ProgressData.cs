using Keelson.SharedData;

namespace Keelson.ProgressTracker;

/// <summary>The player's quests and achievements, as stored locally and compared with the backend's copy.</summary>
[Serializable]
public class ProgressData
{
    public List<AchievementData> achievements = [];
    public List<QuestData> quests = [];

    public ProgressData Copy() => new()
    {
        achievements = achievements.ConvertAll(achievement => achievement.Copy()),
        quests = quests.ConvertAll(quest => quest.Copy()),
    };
}
