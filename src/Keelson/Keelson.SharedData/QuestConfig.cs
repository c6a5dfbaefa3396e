namespace Keelson.SharedData;

[Serializable]
public class QuestConfig : ProgressItemConfig
{
    public int targetAmount;
    public bool autoStart;
    public List<string> questsToUnlock = [];
    public bool repeatable;
    public int cooldownHours;
    public int reward;

    /// <summary>A quest not started yet: this id, everything else zero.</summary>
    public QuestData CreateQuest() => new() { id = id };
}
