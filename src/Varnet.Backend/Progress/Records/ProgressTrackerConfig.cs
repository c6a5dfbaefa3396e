/*
 * Describes the configured quests and achievement ladders against which progress is checked and
 * rewards are paid.
 */
namespace Varnet.Backend.Progress.Records;

/// <summary>The title data "ProgressTrackerConfig", as far as the server reads it; the client-only keys are ignored.</summary>
public sealed class ProgressTrackerConfig
{
    public List<AchievementConfig>? Achievements { get; init; }

    public List<QuestConfig>? Quests { get; init; }
}

public sealed class QuestConfig
{
    public string? Id { get; init; }

    public int TargetAmount { get; init; }

    public bool Repeatable { get; init; }

    /// <summary>
    /// Added to the claim time of a repeatable quest; not used for others.
    /// </summary>
    public int CooldownHours { get; init; }

    public int Reward { get; init; }
}

public sealed class AchievementConfig
{
    public string? Id { get; init; }

    public List<StepConfig>? Steps { get; init; }

    public bool AllowOvershoot { get; init; }
}

public sealed class StepConfig
{
    public int Reward { get; init; }

    /// <summary>
    /// Progress given to a step's new entry when the step before it is claimed.
    /// </summary>
    public int StartAmount { get; init; }

    public int TargetAmount { get; init; }
}
