namespace Keelson.SharedData;

/// <summary>How far the player is with a quest; fields in their JSON key order.</summary>
[Serializable]
public class QuestData
{
    public long unlockTimestamp;
    public string id = string.Empty;
    public bool rewardClaimed;
    public int progress;
    public int completedTimesAmount;
}
