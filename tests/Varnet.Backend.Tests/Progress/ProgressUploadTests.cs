/*
 * Checks what the server accepts from an uploaded progress record: counts are taken within limits,
 * while claim flags, completion numbers and unlock times are not. Uploads are merged into the
 * stored record and never replace it, and a malformed record is refused as a whole. Each test
 * uploads for a new player and reads the result back with GetProgress. The nested Fixture provides
 * the quest and achievement configuration that the limits come from.
 */
using Varnet.Backend.Tests.Support;
using static Varnet.Backend.Tests.Support.ProgressRecords;

namespace Varnet.Backend.Tests.Progress;

public sealed class ProgressUploadTests : IClassFixture<ProgressUploadTests.Fixture>
{
    private readonly Fixture backend;

    public ProgressUploadTests(Fixture backend)
    {
        this.backend = backend;
    }

    /// <summary>
    /// Counts are cut to the configured target: 50 becomes 4 for q_once, and 99 becomes 6 for the
    /// second ladder step. The claimed flags, completion numbers, unlock time and current step sent
    /// along are dropped, so the stored record still stands at step 0 with nothing claimed.
    /// </summary>
    [Fact]
    public async Task Upload_TakesClampedCounts_ButNoneOfTheClientsClaimFields()
    {
        var session = await backend.Api.SignInAsync();

        var code = (await backend.Api.CallAsync(session, "UploadProgress", Upload(
            [Achievement("a_ladder", 1, (true, 3), (true, 99))],
            [Quest("q_once", 50, claimed: true, completed: 9, unlock: 4_000_000_000), Quest("q_daily", 2, claimed: true, completed: 3)]))).Code();
        var progress = await backend.Api.CallAsync(session, "GetProgress");

        Assert.Equal(200, code);
        var ladder = FindAchievement(progress, "a_ladder");
        Assert.Equal(0, ladder.GetProperty("currentStep").GetInt32());
        Assert.Equal("""[{"rewardClaimed":false,"progress":3},{"rewardClaimed":false,"progress":6}]""", ladder.GetProperty("steps").GetRawText());
        Assert.Equal("""{"unlockTimestamp":0,"id":"q_once","rewardClaimed":false,"progress":4,"completedTimesAmount":0}""", FindQuest(progress, "q_once").GetRawText());
        Assert.Equal("""{"unlockTimestamp":0,"id":"q_daily","rewardClaimed":false,"progress":2,"completedTimesAmount":0}""", FindQuest(progress, "q_daily").GetRawText());
        // An upload alone must not book anything, even when it reports finished quests.
        Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = @p", ("@p", session.PlayerId)));

        // The claim fields the client sent did not block the real claims either.
        Assert.Equal(200, (await backend.Api.CallAsync(session, "ClaimQuestReward", QuestClaim(Quest("q_once", 4)))).Code());
        Assert.Equal(200, (await backend.Api.CallAsync(session, "ClaimAchievementReward", AchievementClaim(Achievement("a_ladder", 0, (false, 3))))).Code());
        // 7 for the quest and 5 for the first step.
        Assert.Equal(12, await backend.Api.BalanceAsync(session));
    }

    /// <summary>
    /// The second upload sends a lower count for q_daily and leaves out q_once and the ladder. The
    /// higher stored count wins, and missing items are kept.
    /// </summary>
    [Fact]
    public async Task Upload_NeverLowersCounts_AndKeepsItemsOnlyTheServerHolds()
    {
        var session = await backend.Api.SignInAsync();
        await backend.Api.CallAsync(session, "UploadProgress", Upload([Achievement("a_ladder", 0, (false, 2))], [Quest("q_once", 3), Quest("q_daily", 1)]));

        await backend.Api.CallAsync(session, "UploadProgress", Upload([], [Quest("q_daily", 0), Quest("q_new_elsewhere", 5)]));
        var progress = await backend.Api.CallAsync(session, "GetProgress");

        // The uploaded quests come first in the order they were sent, followed by those only the
        // server holds, which is why q_once moves to the end.
        Assert.Equal(["q_daily", "q_new_elsewhere", "q_once"], progress.GetProperty("quests").EnumerateArray().Select(q => q.GetProperty("id").GetString()));
        Assert.Equal(1, FindQuest(progress, "q_daily").GetProperty("progress").GetInt32());
        Assert.Equal(3, FindQuest(progress, "q_once").GetProperty("progress").GetInt32());
        Assert.Equal(2, FindAchievement(progress, "a_ladder").GetProperty("steps")[0].GetProperty("progress").GetInt32());
    }

    /// <summary>
    /// Covers wrong shapes, wrong types, values out of range and contradictions. Some are written
    /// as JSON text to carry values the record builders would not produce, such as 9999999999,
    /// which exceeds the int maximum of 2147483647. Three steps are one more than the ladder has,
    /// and 257 quests are already too many.
    /// </summary>
    public static TheoryData<string, object?> BadRecords => new()
    {
        { "no argument", null },
        { "an array", new[] { 1 } },
        { "quests not a list", new { achievements = Array.Empty<object>(), quests = 5 } },
        { "quests null", new { achievements = Array.Empty<object>(), quests = (object?)null } },
        { "progress as text", """{"achievements":[],"quests":[{"id":"q_once","progress":"4"}]}""" },
        { "progress beyond int", """{"achievements":[],"quests":[{"id":"q_once","progress":9999999999}]}""" },
        { "negative progress", Upload([], [Quest("q_once", -1)]) },
        { "quest without id", Upload([], [new { progress = 1 }]) },
        { "control character in id", Upload([], [Quest("q\u0001", 1)]) },
        { "id twice", Upload([], [Quest("q_once", 1), Quest("q_once", 2)]) },
        { "more steps than configured", Upload([Achievement("a_ladder", 0, (false, 1), (false, 4), (false, 5))], []) },
        { "achievement without steps", Upload([new { id = "a_ladder", currentStep = 0, steps = (object?)null }], []) },
        { "negative step", Upload([Achievement("a_ladder", -1, (false, 1))], []) },
        { "negative version", new { achievements = Array.Empty<object>(), quests = Array.Empty<object>(), version = -1 } },
        { "too many quests", Upload([], Enumerable.Range(0, 257).Select(i => Quest($"q{i}", 1)).ToArray()) },
    };

    /// <summary>
    /// The label is used only in the failure message, to tell which record was accepted or answered
    /// with another code.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecords))]
    public async Task Upload_OfABadRecord_AnswersAnErrorCodeAndChangesNothing(string label, object? argument)
    {
        var session = await backend.Api.SignInAsync();
        // A valid count is stored first, so the comparison runs against a real record; with an
        // empty one, a wrongly cleared record would go unnoticed.
        await backend.Api.CallAsync(session, "UploadProgress", Upload([], [Quest("q_once", 2)]));
        var before = (await backend.Api.CallAsync(session, "GetProgress")).GetRawText();

        var result = await backend.Api.CallAsync(session, "UploadProgress", argument);

        Assert.True(result.Code() == 400, $"{label}: {result}");
        // An error reply holds the code and no other property, so no partial progress is sent
        // back.
        Assert.Equal(["code"], result.EnumerateObject().Select(p => p.Name));
        // The raw text of the whole reply is compared, which covers the checksum and total along
        // with the items.
        Assert.Equal(before, (await backend.Api.CallAsync(session, "GetProgress")).GetRawText());
    }

    public sealed class Fixture : EconomyFixture
    {
        protected override IReadOnlyDictionary<string, string> TitleData => new Dictionary<string, string> { ["ProgressTrackerConfig"] = CONFIG };
    }
}
