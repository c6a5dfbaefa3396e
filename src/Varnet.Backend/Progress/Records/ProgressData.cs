namespace Varnet.Backend.Progress.Records;

/// <summary>The progress record the server keeps per player and computes the checksum over.</summary>
public sealed class ProgressData
{
    public List<AchievementData> Achievements { get; set; } = [];

    public List<QuestData> Quests { get; set; } = [];
}
