using System.Security.Cryptography;
using System.Text.Json;
using Varnet.Backend.Api;
using Varnet.Backend.Progress.Records;

namespace Varnet.Backend.Progress;

/// <summary>Total progress and checksum, computed exactly as the client computes them for the same record.</summary>
public static class ProgressMath
{
    /// <summary>
    /// Per achievement step entry: progress + 1 when claimed + 1. Per configured quest: progress +
    /// completions × target + 10; quests without a configuration add nothing. 32-bit arithmetic, as on the client.
    /// </summary>
    public static int TotalProgress(ProgressData data, ProgressRules rules)
    {
        var total = 0;
        foreach (var achievement in data.Achievements)
        {
            foreach (var step in achievement.Steps)
            {
                total += step.Progress + (step.RewardClaimed ? 1 : 0) + 1;
            }
        }

        foreach (var quest in data.Quests)
        {
            if (rules.Quests.TryGetValue(quest.Id, out var config))
            {
                total += quest.Progress + (quest.CompletedTimesAmount * config.TargetAmount) + 10;
            }
        }

        return total;
    }

    /// <summary>Base64 of the MD5 of the record's compact JSON (UTF-8) in the record mapping.</summary>
    public static string Checksum(ProgressData data) =>
        Convert.ToBase64String(MD5.HashData(JsonSerializer.SerializeToUtf8Bytes(data, RecordJson.Options)));
}
