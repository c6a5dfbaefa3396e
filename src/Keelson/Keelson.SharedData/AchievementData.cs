namespace Keelson.SharedData;

/// <summary>How far the player is with an achievement; fields in their JSON key order.</summary>
/// <remarks>
/// A step the configuration has but the data lacks (older stored data, a configuration that grew)
/// reads as that step not started: at its start amount, unclaimed.
/// </remarks>
[Serializable]
public class AchievementData : IProgressData
{
    public List<Step> steps = [];
    public int currentStep;
    public string id = string.Empty;

    public string GetId() => id;

    /// <summary>The entry of the step being played; none when the data holds no entry for it.</summary>
    public Step? GetCurrentStep() => currentStep >= 0 && currentStep < steps.Count ? steps[currentStep] : null;

    public (int Current, int Target) GetProgress(ProgressItemConfig config) => GetProgress(Achievement(config));

    /// <summary>Past the last configured step the ladder reads as full.</summary>
    public (int Current, int Target) GetProgress(AchievementConfig config)
    {
        if (ConfiguredStep(config) is not { } step)
        {
            var last = config.steps.Count > 0 ? config.steps[^1].targetAmount : 0;
            return (last, last);
        }

        return (ProgressOf(step), step.targetAmount);
    }

    public float GetProgressNormalized(ProgressItemConfig config) => GetProgressNormalized(Achievement(config));

    /// <summary>Where the progress sits between the step's start and target, 0 to 1.</summary>
    public float GetProgressNormalized(AchievementConfig config)
    {
        if (ConfiguredStep(config) is not { } step) return 1f;
        var span = step.targetAmount - step.startAmount;
        if (span == 0) return 0f;
        return Math.Clamp((float)(ProgressOf(step) - step.startAmount) / span, 0f, 1f);
    }

    /// <summary>An achievement is never on cooldown.</summary>
    public ProgressItemStatus GetStatus(ProgressItemConfig config) => GetStatus(Achievement(config));

    public ProgressItemStatus GetStatus(AchievementConfig config)
    {
        if (ConfiguredStep(config) is not { } step) return ProgressItemStatus.Rewarded;
        if (GetCurrentStep() is { rewardClaimed: true }) return ProgressItemStatus.Rewarded;
        return ProgressOf(step) >= step.targetAmount ? ProgressItemStatus.Completed : ProgressItemStatus.Active;
    }

    public int GetReward(ProgressItemConfig config) => GetReward(Achievement(config));

    public int GetReward(AchievementConfig config) => ConfiguredStep(config)?.reward ?? 0;

    public AchievementData Copy() => new()
    {
        steps = steps.ConvertAll(step => new Step { rewardClaimed = step.rewardClaimed, progress = step.progress }),
        currentStep = currentStep,
        id = id,
    };

    private static AchievementConfig Achievement(ProgressItemConfig config) => ProgressConfigKind.Expect<AchievementConfig>(config);

    private AchievementConfig.StepConfig? ConfiguredStep(AchievementConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return currentStep >= 0 && currentStep < config.steps.Count ? config.steps[currentStep] : null;
    }

    private int ProgressOf(AchievementConfig.StepConfig step) => GetCurrentStep()?.progress ?? step.startAmount;

    [Serializable]
    public class Step
    {
        public bool rewardClaimed;
        public int progress;
    }
}
