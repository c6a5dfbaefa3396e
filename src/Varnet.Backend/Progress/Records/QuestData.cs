namespace Varnet.Backend.Progress.Records;

/// <summary>A player's quest, keys in the client's field order (the checksum depends on it).</summary>
public sealed class QuestData
{
    /// <summary>Unix seconds until which the quest is on cooldown; 0 = none.</summary>
    public long UnlockTimestamp { get; set; }

    public string Id { get; set; } = "";

    public bool RewardClaimed { get; set; }

    public int Progress { get; set; }

    public int CompletedTimesAmount { get; set; }

    public QuestData Copy() => (QuestData)MemberwiseClone();
}
