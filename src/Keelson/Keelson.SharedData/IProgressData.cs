namespace Keelson.SharedData;

/// <summary>
/// The player's state of one quest or achievement, read against its configuration. The
/// configuration must be of the matching kind (<see cref="QuestConfig"/> for a quest,
/// <see cref="AchievementConfig"/> for an achievement).
/// </summary>
public interface IProgressData
{
    string GetId();

    (int Current, int Target) GetProgress(ProgressItemConfig config);

    float GetProgressNormalized(ProgressItemConfig config);

    ProgressItemStatus GetStatus(ProgressItemConfig config);

    int GetReward(ProgressItemConfig config);
}
