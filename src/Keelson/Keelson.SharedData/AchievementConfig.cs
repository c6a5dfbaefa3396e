namespace Keelson.SharedData;

[Serializable]
public class AchievementConfig : ProgressItemConfig
{
    public List<StepConfig> steps = [new StepConfig()];
    public bool allowOvershoot;

    /// <summary>An achievement not started yet: on its first step, at that step's start amount.</summary>
    public AchievementData CreateAchievement()
    {
        var data = new AchievementData { id = id };
        data.steps.Add(new AchievementData.Step { progress = steps.Count > 0 ? steps[0].startAmount : 0 });
        return data;
    }

    [Serializable]
    public class StepConfig
    {
        public int reward;
        public int startAmount;
        public int targetAmount;
    }
}
