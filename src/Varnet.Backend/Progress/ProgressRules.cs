/*
 * Turns the JSON progress configuration into two lookups by id that other code can use without
 * checking again. Parse is the way in for real data: it deserialises the text, validates each
 * entry and throws InvalidDataException at the first bad one, so a partly valid configuration
 * yields no rules at all. The constructor is private, which leaves Parse and Empty as the only
 * sources of instances.
 */
using System.Text.Json;
using Varnet.Backend.Accounts;
using Varnet.Backend.Api;
using Varnet.Backend.Progress.Records;

namespace Varnet.Backend.Progress;

/// <summary>
/// The checked "ProgressTrackerConfig": quests and achievements by id. As on the client, the
/// first configuration of an id wins.
/// </summary>
public sealed class ProgressRules
{
    public const string TITLE_DATA_KEY = "ProgressTrackerConfig";
    public const int MAX_ID_LENGTH = 64;
    public const int MAX_STEPS = 64;
    /// <summary>
    /// 8784 hours, the length of a leap year.
    /// </summary>
    private const int MAX_COOLDOWN_HOURS = 24 * 366;

    private ProgressRules(Dictionary<string, QuestConfig> quests, Dictionary<string, AchievementConfig> achievements)
    {
        Quests = quests;
        Achievements = achievements;
    }

    /// <summary>No quests and no achievements: every item is unknown.</summary>
    public static ProgressRules Empty { get; } = new([], []);

    public IReadOnlyDictionary<string, QuestConfig> Quests { get; }

    public IReadOnlyDictionary<string, AchievementConfig> Achievements { get; }

    /// <exception cref="InvalidDataException">The text is not a usable configuration; the message says why.</exception>
    public static ProgressRules Parse(string json)
    {
        ProgressTrackerConfig config;
        try
        {
            // The text "null" deserialises to null without a JsonException, so it is turned into
            // the same exception type here.
            config = JsonSerializer.Deserialize<ProgressTrackerConfig>(json, RecordJson.Options)
                ?? throw new InvalidDataException($"{TITLE_DATA_KEY} is null.");
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"{TITLE_DATA_KEY} does not read: {exception.Message}", exception);
        }

        // Ordinal keys make ids case-sensitive, as in the duplicate check and the merge.
        var quests = new Dictionary<string, QuestConfig>(StringComparer.Ordinal);
        foreach (var quest in config.Quests ?? [])
        {
            // A null entry yields a null id, and the code relies on CheckId refusing it before
            // quest! is used.
            var id = CheckId(quest?.Id, "quest");
            if (quest!.TargetAmount < 1 || quest.Reward < 0 || quest.CooldownHours is < 0 or > MAX_COOLDOWN_HOURS)
            {
                throw new InvalidDataException(
                    $"Quest '{id}' needs targetAmount ≥ 1, reward ≥ 0 and cooldownHours 0..{MAX_COOLDOWN_HOURS}.");
            }

            // TryAdd keeps the first entry of an id. A later duplicate is ignored but must still
            // be valid, as the checks come first.
            quests.TryAdd(id, quest);
        }

        var achievements = new Dictionary<string, AchievementConfig>(StringComparer.Ordinal);
        foreach (var achievement in config.Achievements ?? [])
        {
            var id = CheckId(achievement?.Id, "achievement");
            // At least one step is required, so code that looks up a configured achievement may
            // use Steps without a null check.
            if (achievement!.Steps is not { Count: >= 1 and <= MAX_STEPS } steps)
            {
                throw new InvalidDataException($"Achievement '{id}' needs 1 to {MAX_STEPS} steps.");
            }

            // A start equal to the target passes, so 5 to 5 is accepted while 6 to 5 is refused.
            if (steps.Any(step => step is null || step.Reward < 0 || step.StartAmount < 0 || step.TargetAmount < 1 || step.StartAmount > step.TargetAmount))
            {
                throw new InvalidDataException($"Achievement '{id}' has a step without 0 ≤ startAmount ≤ targetAmount, targetAmount ≥ 1 and reward ≥ 0.");
            }

            achievements.TryAdd(id, achievement);
        }

        return new ProgressRules(quests, achievements);
    }

    /// <summary>
    /// Returns the id so that callers go on with a non-null string; kind only names the entry in
    /// the message.
    /// </summary>
    private static string CheckId(string? id, string kind) =>
        TextRules.IsPlainText(id, MAX_ID_LENGTH) ? id! : throw new InvalidDataException($"A {kind} has no usable id (1 to {MAX_ID_LENGTH} characters).");
}
