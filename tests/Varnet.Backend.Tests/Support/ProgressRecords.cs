/*
 * Builds the anonymous objects for progress uploads and claims, and reads values back out of JSON
 * answers. Quest and Achievement make single records; Upload gathers them into one body, while the
 * claim helpers wrap one record under data. CONFIG holds targets and rewards for the ids a_ladder,
 * q_once and q_daily.
 */
using System.Text.Json;

namespace Varnet.Backend.Tests.Support;

/// <summary>Progress records on the wire, built as the client's record mapping writes them.</summary>
public static class ProgressRecords
{
    /// <summary>Two quests (once, repeatable every 2 h) and a two-step ladder, small enough to compute by hand.</summary>
    public const string CONFIG = """
        {"achievements":[
          {"id":"a_ladder","titleKey":"t","descriptionKey":"d","steps":[
            {"reward":5,"startAmount":0,"targetAmount":3},{"reward":8,"startAmount":3,"targetAmount":6}],"allowOvershoot":true}],
         "quests":[
          {"id":"q_once","titleKey":"t","descriptionKey":"d","targetAmount":4,"autoStart":true,"questsToUnlock":[],"repeatable":false,"cooldownHours":0,"reward":7},
          {"id":"q_daily","titleKey":"t","descriptionKey":"d","targetAmount":2,"autoStart":true,"questsToUnlock":[],"repeatable":true,"cooldownHours":2,"reward":3}]}
        """;

    /// <summary>
    /// The defaults give an unclaimed quest that was never completed and has an unlock timestamp of
    /// 0.
    /// </summary>
    public static object Quest(string id, int progress, bool claimed = false, int completed = 0, long unlock = 0) =>
        new { unlockTimestamp = unlock, id, rewardClaimed = claimed, progress, completedTimesAmount = completed };

    /// <summary>
    /// Tuples keep their order, so Achievement("a_ladder", 1, (true, 3), (false, 1)) yields two
    /// step records and currentStep 1.
    /// </summary>
    public static object Achievement(string id, int currentStep, params (bool Claimed, int Progress)[] steps) =>
        new { steps = steps.Select(s => new { rewardClaimed = s.Claimed, progress = s.Progress }).ToArray(), currentStep, id };

    public static object Upload(object[] achievements, object[] quests) =>
        new { achievements, quests, totalProgress = 0, md5 = "", bundle = "com.varnet.ballrace", version = 7 };

    public static object QuestClaim(object quest) => new { data = quest, version = 7, bundle = "com.varnet.ballrace" };

    public static object AchievementClaim(object achievement) => new { data = achievement, version = 7, bundle = "com.varnet.ballrace" };

    /// <summary>
    /// Single throws when the id is missing or occurs twice, so a duplicated record fails the test
    /// too.
    /// </summary>
    public static JsonElement FindQuest(JsonElement progress, string id) =>
        progress.GetProperty("quests").EnumerateArray().Single(q => q.GetProperty("id").GetString() == id);

    public static JsonElement FindAchievement(JsonElement progress, string id) =>
        progress.GetProperty("achievements").EnumerateArray().Single(a => a.GetProperty("id").GetString() == id);

    public static int Code(this JsonElement result) => result.GetProperty("code").GetInt32();

    /// <summary>
    /// GetProperty throws if wallet or rubyCredits is absent, so this suits only answers that carry
    /// a wallet.
    /// </summary>
    public static int Credits(this JsonElement result) => result.GetProperty("wallet").GetProperty("rubyCredits").GetInt32();
}
