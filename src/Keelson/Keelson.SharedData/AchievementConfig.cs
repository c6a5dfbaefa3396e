namespace Keelson.SharedData;

[Serializable]
public class AchievementConfig : ProgressItemConfig
{
    public List<StepConfig> steps = [new StepConfig()];
    public bool allowOvershoot;

    [Serializable]
    public class StepConfig
    {
        public int reward;
        public int startAmount;
        public int targetAmount;
    }
}
