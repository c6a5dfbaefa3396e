namespace Varnet.Backend.Progress.Records;

/// <summary>A player's achievement ladder, keys in the client's field order (the checksum depends on it).</summary>
public sealed class AchievementData
{
    /// <summary>One entry per step reached so far; index = step number.</summary>
    public List<Step> Steps { get; set; } = [];

    public int CurrentStep { get; set; }

    public string Id { get; set; } = "";

    public AchievementData Copy() => new()
    {
        Steps = Steps.Select(step => new Step { RewardClaimed = step.RewardClaimed, Progress = step.Progress }).ToList(),
        CurrentStep = CurrentStep,
        Id = Id,
    };
}

public sealed class Step
{
    public bool RewardClaimed { get; set; }

    public int Progress { get; set; }
}
