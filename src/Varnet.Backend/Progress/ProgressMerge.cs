using Varnet.Backend.Progress.Records;

namespace Varnet.Backend.Progress;

/// <summary>
/// How a client's progress reaches the server's record. Counts come from the client, clamped to the
/// item's target, and never go down (only a claim lowers them); the claim fields (rewardClaimed,
/// completedTimesAmount, unlockTimestamp, currentStep and claimed steps) stay the server's.
/// </summary>
public static class ProgressMerge
{
    /// <summary>The client's items in its order, merged over the server's; items only the server holds follow unchanged.</summary>
    public static ProgressData Merge(ProgressData server, List<QuestData> quests, List<AchievementData> achievements, ProgressRules rules, long now)
    {
        var merged = new ProgressData
        {
            Achievements = achievements
                .Select(a => Achievement(Find(server.Achievements, a.Id, x => x.Id), a, rules.Achievements.GetValueOrDefault(a.Id)))
                .ToList(),
            Quests = quests
                .Select(q => Quest(Find(server.Quests, q.Id, x => x.Id), q, rules.Quests.GetValueOrDefault(q.Id), now))
                .ToList(),
        };
        merged.Achievements.AddRange(server.Achievements.Where(a => Find(achievements, a.Id, x => x.Id) is null).Select(a => a.Copy()));
        merged.Quests.AddRange(server.Quests.Where(q => Find(quests, q.Id, x => x.Id) is null).Select(q => q.Copy()));
        return merged;
    }

    public static QuestData Quest(QuestData? server, QuestData client, QuestConfig? config, long now)
    {
        var merged = server?.Copy() ?? new QuestData { Id = client.Id };
        var frozen = IsOnCooldown(merged, now) || (config is { Repeatable: false } && merged.RewardClaimed);
        if (!frozen)
        {
            var progress = config is null ? client.Progress : Math.Min(client.Progress, config.TargetAmount);
            merged.Progress = Math.Max(merged.Progress, progress);
        }

        // A claimed repeatable quest is cleared by the client's first status query; the flag decides
        // nothing on the server, so taking the clear keeps both copies (and checksums) equal.
        if (config is { Repeatable: true } && !client.RewardClaimed)
        {
            merged.RewardClaimed = false;
        }

        return merged;
    }

    public static AchievementData Achievement(AchievementData? server, AchievementData client, AchievementConfig? config)
    {
        var merged = server?.Copy() ?? New(client.Id, config);
        for (var i = 0; i < client.Steps.Count; i++)
        {
            if (i >= merged.Steps.Count)
            {
                merged.Steps.Add(new Step());
            }

            var step = merged.Steps[i];
            if (step.RewardClaimed || i < merged.CurrentStep)
            {
                continue;
            }

            var progress = config is not null && i < config.Steps!.Count
                ? Math.Min(client.Steps[i].Progress, config.Steps[i].TargetAmount)
                : client.Steps[i].Progress;
            step.Progress = Math.Max(step.Progress, progress);
        }

        return merged;
    }

    /// <summary>As the client creates it: step 0 only, at the first step's start.</summary>
    public static AchievementData New(string id, AchievementConfig? config) => new()
    {
        Id = id,
        Steps = [new Step { Progress = config?.Steps is [var first, ..] ? first.StartAmount : 0 }],
    };

    /// <summary>The client's rule: on cooldown up to and including the unlock second.</summary>
    public static bool IsOnCooldown(QuestData quest, long now) => quest.UnlockTimestamp != 0 && quest.UnlockTimestamp - now >= 0;

    private static T? Find<T>(List<T> items, string id, Func<T, string> idOf)
        where T : class =>
        items.Find(item => string.Equals(idOf(item), id, StringComparison.Ordinal));
}
