namespace Keelson.SharedData;

/// <summary>How far the player is with a quest; fields in their JSON key order.</summary>
[Serializable]
public class QuestData : IProgressData
{
    public long unlockTimestamp;
    public string id = string.Empty;
    public bool rewardClaimed;
    public int progress;
    public int completedTimesAmount;

    public string GetId() => id;

    public (int Current, int Target) GetProgress(ProgressItemConfig config) => GetProgress(Quest(config));

    public (int Current, int Target) GetProgress(QuestConfig config) => (progress, config.targetAmount);

    public float GetProgressNormalized(ProgressItemConfig config) => GetProgressNormalized(Quest(config));

    /// <summary>Not clamped; a quest with nothing to do reads as done instead of dividing by zero.</summary>
    public float GetProgressNormalized(QuestConfig config) =>
        config.targetAmount == 0 ? 1f : (float)progress / config.targetAmount;

    public ProgressItemStatus GetStatus(ProgressItemConfig config) => GetStatus(Quest(config), ServerClock.Now);

    /// <summary>
    /// A claimed repeatable quest starts again: the query clears the claim flag and answers Active
    /// this once; from then on its unlock time decides.
    /// </summary>
    public ProgressItemStatus GetStatus(QuestConfig config, long serverNow)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (rewardClaimed)
        {
            if (!config.repeatable) return ProgressItemStatus.Rewarded;
            rewardClaimed = false;
            return ProgressItemStatus.Active;
        }

        if (unlockTimestamp != 0 && unlockTimestamp - serverNow >= 0) return ProgressItemStatus.OnCooldown;
        return progress >= config.targetAmount ? ProgressItemStatus.Completed : ProgressItemStatus.Active;
    }

    public int GetReward(ProgressItemConfig config) => Quest(config).reward;

    public QuestData Copy() => (QuestData)MemberwiseClone();

    private static QuestConfig Quest(ProgressItemConfig config) => ProgressConfigKind.Expect<QuestConfig>(config);
}
