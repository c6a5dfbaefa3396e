/*
 * Validates the quests and achievements a client sends and returns the first problem as a message.
 * Items checks the lists and their sizes, then each item through Quest or Achievement, and last
 * looks for repeated ids. The order matters, since each check relies on the earlier ones having
 * ruled out nulls.
 */
using Varnet.Backend.Accounts;
using Varnet.Backend.Progress.Records;

namespace Varnet.Backend.Progress;

/// <summary>What a client's progress items must look like before the server merges them; null means acceptable.</summary>
public static class ProgressCheck
{
    public const int MAX_ITEMS = 256;

    public static string? Items(List<QuestData>? quests, List<AchievementData>? achievements, ProgressRules rules)
    {
        if (quests is null || achievements is null)
        {
            return "achievements and quests must be lists.";
        }

        if (quests.Count > MAX_ITEMS || achievements.Count > MAX_ITEMS)
        {
            return $"At most {MAX_ITEMS} quests and {MAX_ITEMS} achievements.";
        }

        // Select is lazy, so checking stops at the first bad item, and achievements are checked
        // only when all quests pass.
        var error = quests.Select(quest => Quest(quest)).FirstOrDefault(e => e is not null)
            ?? achievements.Select(achievement => Achievement(achievement, rules)).FirstOrDefault(e => e is not null);
        if (error is not null)
        {
            return error;
        }

        // Reads Id without a null check, which holds only because the item checks above have
        // passed. Ids differing in case count as different.
        if (quests.Select(q => q.Id).Distinct(StringComparer.Ordinal).Count() != quests.Count
            || achievements.Select(a => a.Id).Distinct(StringComparer.Ordinal).Count() != achievements.Count)
        {
            return "An id appears twice.";
        }

        return null;
    }

    public static string? Quest(QuestData? quest)
    {
        if (quest is null || !TextRules.IsPlainText(quest.Id, ProgressRules.MAX_ID_LENGTH))
        {
            return $"Every quest needs an id of 1 to {ProgressRules.MAX_ID_LENGTH} characters.";
        }

        return quest.Progress < 0 ? $"Quest '{quest.Id}' has negative progress." : null;
    }

    public static string? Achievement(AchievementData? achievement, ProgressRules rules)
    {
        if (achievement is null || !TextRules.IsPlainText(achievement.Id, ProgressRules.MAX_ID_LENGTH))
        {
            return $"Every achievement needs an id of 1 to {ProgressRules.MAX_ID_LENGTH} characters.";
        }

        // A configured achievement is limited to its own step count, an unknown one to MAX_STEPS.
        // Steps! relies on ProgressRules.Parse having refused configurations without steps.
        var maxSteps = rules.Achievements.TryGetValue(achievement.Id, out var config) ? config.Steps!.Count : ProgressRules.MAX_STEPS;
        if (achievement.Steps is null || achievement.Steps.Count > maxSteps)
        {
            return $"Achievement '{achievement.Id}' must list at most {maxSteps} steps.";
        }

        if (achievement.Steps.Any(step => step is null || step.Progress < 0))
        {
            return $"Achievement '{achievement.Id}' has a missing step or negative progress.";
        }

        // currentStep may equal the step count, one past the last index: with 3 steps, 0 to 3 pass
        // and 4 is refused.
        return achievement.CurrentStep < 0 || achievement.CurrentStep > maxSteps
            ? $"Achievement '{achievement.Id}' has currentStep outside its steps."
            : null;
    }
}
