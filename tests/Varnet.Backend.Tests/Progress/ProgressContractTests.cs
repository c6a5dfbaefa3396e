/*
 * Builds one progress record through real uploads and claims and compares its JSON, checksum and
 * total with constants worked out by hand. RECORD is the exact text that is hashed, so property
 * order, spacing and item order are all part of the contract. The sequence of calls matters:
 * upload, claim both rewards, then upload again, because the claims set the flags, steps and
 * unlock time found in RECORD.
 */
using Varnet.Backend.Tests.Support;
using static Varnet.Backend.Tests.Support.ProgressRecords;

namespace Varnet.Backend.Tests.Progress;

/// <summary>The server's total and checksum must equal the client's for the same record, byte for byte.</summary>
public sealed class ProgressContractTests : IClassFixture<BackendFixture>
{
    // The clock starts at 1772366400 (2026-03-01 12:00 UTC); q_daily's cooldown is 2 h.
    private const string RECORD =
        """{"achievements":[{"steps":[{"rewardClaimed":true,"progress":3},{"rewardClaimed":false,"progress":5}],"currentStep":1,"id":"a_ladder"}],"quests":["""
        + """{"unlockTimestamp":0,"id":"q_once","rewardClaimed":false,"progress":4,"completedTimesAmount":0},"""
        + """{"unlockTimestamp":1772373600,"id":"q_daily","rewardClaimed":false,"progress":0,"completedTimesAmount":1},"""
        + """{"unlockTimestamp":0,"id":"q_gone","rewardClaimed":false,"progress":9,"completedTimesAmount":0}]}""";

    // printf '%s' "$RECORD" | openssl md5 -binary | base64
    private const string RECORD_MD5 = "wZUT/G/3vJRxiuznNOEYfw==";

    // Steps (3 + 1 + 1) + (5 + 0 + 1); q_once 4 + 0 × 4 + 10; q_daily 0 + 1 × 2 + 10; q_gone has no configuration.
    private const int RECORD_TOTAL = 37;

    private readonly BackendFixture backend;

    public ProgressContractTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task ChecksumAndTotal_OfARecordBuiltByUploadsAndClaims_EqualTheHandComputedValues()
    {
        // This backend starts without the test's own title data, so the configuration is stored
        // before the first progress call.
        await backend.Admin.SetTitleDataAsync("ProgressTrackerConfig", CONFIG);
        var session = await backend.Api.SignInAsync();

        // Read before anything is uploaded, to fix the answer for a player without a record.
        var empty = await backend.Api.CallAsync(session, "GetProgressSummary");
        Assert.Equal(0, empty.GetProperty("totalProgress").GetInt32());
        Assert.Equal("", empty.GetProperty("md5").GetString());

        // q_gone is stored although it has no configuration. It appears in the record and in the
        // checksum but adds nothing to the total.
        Assert.Equal(200, (await backend.Api.CallAsync(session, "UploadProgress", Upload(
            [Achievement("a_ladder", 0, (false, 3))],
            [Quest("q_once", 4), Quest("q_daily", 2), Quest("q_gone", 9)]))).Code());
        // This claim marks the first step as claimed and opens the second, which the later upload
        // raises to 5.
        Assert.Equal(200, (await backend.Api.CallAsync(session, "ClaimAchievementReward", AchievementClaim(Achievement("a_ladder", 0, (false, 3))))).Code());
        Assert.Equal(200, (await backend.Api.CallAsync(session, "ClaimQuestReward", QuestClaim(Quest("q_daily", 2)))).Code());
        // The client clears a claimed repeatable quest's flag and counts on; the cooldown holds the count at 0.
        Assert.Equal(200, (await backend.Api.CallAsync(session, "UploadProgress", Upload(
            [Achievement("a_ladder", 1, (true, 3), (false, 5))],
            [Quest("q_once", 4), Quest("q_daily", 1, completed: 1, unlock: 1772373600), Quest("q_gone", 9)]))).Code());

        var summary = await backend.Api.CallAsync(session, "GetProgressSummary");
        var progress = await backend.Api.CallAsync(session, "GetProgress");

        Assert.Equal(RECORD_MD5, summary.GetProperty("md5").GetString());
        // The parts are 11 for the two steps, 14 for q_once and 12 for q_daily, together 37.
        Assert.Equal(RECORD_TOTAL, summary.GetProperty("totalProgress").GetInt32());
        // Only the two lists are put back together, in this order. Total, bundle and version stay
        // outside the hashed text, so a change to them leaves the checksum alone.
        Assert.Equal(RECORD, $$"""{"achievements":{{progress.GetProperty("achievements").GetRawText()}},"quests":{{progress.GetProperty("quests").GetRawText()}}}""");
        Assert.Equal(RECORD_MD5, progress.GetProperty("md5").GetString());
        Assert.Equal(RECORD_TOTAL, progress.GetProperty("totalProgress").GetInt32());
        Assert.Equal("com.varnet.ballrace", progress.GetProperty("bundle").GetString());
        Assert.Equal(7, progress.GetProperty("version").GetInt32());
        // SequenceEqual semantics apply, so the order of the reply's properties is checked too.
        Assert.Equal(
            ["achievements", "quests", "totalProgress", "md5", "bundle", "version"],
            progress.EnumerateObject().Select(p => p.Name));
    }
}
