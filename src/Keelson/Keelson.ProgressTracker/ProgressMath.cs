using System.Security.Cryptography;
using Keelson.Core.Json;
using Keelson.SharedData;

namespace Keelson.ProgressTracker;

/// <summary>The two figures the client and the backend compare their copies by.</summary>
public static class ProgressMath
{
    /// <summary>Base64 of the MD5 of the record's compact JSON; it only tells whether two records differ.</summary>
    public static string Checksum(ProgressData data) => Convert.ToBase64String(MD5.HashData(RecordJson.ToJsonUtf8(data)));

    /// <summary>
    /// Grows with every kind of advance: per achievement step entry its progress, 1 more when
    /// claimed, and 1; per configured quest its progress, its completions times its target, and 10.
    /// Quests without a configuration add nothing. Wraps like the backend's 32-bit sum.
    /// </summary>
    public static int TotalProgress(ProgressData data, IReadOnlyDictionary<string, QuestConfig> questConfigs)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(questConfigs);
        var total = 0;
        unchecked
        {
            foreach (var achievement in data.achievements)
            {
                foreach (var step in achievement.steps) total += step.progress + (step.rewardClaimed ? 1 : 0) + 1;
            }

            foreach (var quest in data.quests)
            {
                if (questConfigs.TryGetValue(quest.id, out var config))
                {
                    total += quest.progress + (quest.completedTimesAmount * config.targetAmount) + 10;
                }
            }
        }

        return total;
    }
}
