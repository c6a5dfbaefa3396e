namespace Keelson.SharedData;

/// <summary>How far the player is with an achievement; fields in their JSON key order.</summary>
[Serializable]
public class AchievementData
{
    public List<Step> steps = [];
    public int currentStep;
    public string id = string.Empty;

    [Serializable]
    public class Step
    {
        public bool rewardClaimed;
        public int progress;
    }
}
