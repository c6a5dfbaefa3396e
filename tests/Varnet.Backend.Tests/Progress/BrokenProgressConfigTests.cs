/*
 * Stores a malformed progress configuration and checks that claims, uploads and the summary all
 * fail without paying anything. Each case overwrites the same title data on the shared backend and
 * then signs in a new player.
 */
using Varnet.Backend.Tests.Support;
using static Varnet.Backend.Tests.Support.ProgressRecords;

namespace Varnet.Backend.Tests.Progress;

public sealed class BrokenProgressConfigTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public BrokenProgressConfigTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    /// <summary>
    /// The cases are a target of 0, an achievement without steps and a list that is a string. The
    /// second holds no quests, yet the quest claim answers 500 and not 404, so one bad entry fails
    /// the whole configuration.
    /// </summary>
    [Theory]
    [InlineData("""{"quests":[{"id":"q_once","targetAmount":0,"reward":7}]}""")]
    [InlineData("""{"achievements":[{"id":"a","steps":[]}]}""")]
    [InlineData("""{"quests":"many"}""")]
    public async Task BrokenConfiguration_AnswersFiveHundred_AndPaysNothing(string config)
    {
        await backend.Admin.SetTitleDataAsync("ProgressTrackerConfig", config);
        var session = await backend.Api.SignInAsync();

        var claim = await backend.Api.CallAsync(session, "ClaimQuestReward", QuestClaim(Quest("q_once", 4)));
        var upload = await backend.Api.CallAsync(session, "UploadProgress", Upload([], [Quest("q_once", 4)]));
        var summary = (await backend.Api.ExecuteAsync(session, "GetProgressSummary", null)).EnsureOk().Data;

        Assert.Equal(500, claim.Code());
        Assert.Equal(500, upload.Code());
        // The summary reports its failure differently: the call itself succeeds, and the error
        // sits inside the returned data.
        Assert.Equal("JavascriptException", summary.GetProperty("Error").GetProperty("Error").GetString());
        Assert.Equal(0, backend.Probe.LedgerSum(session.PlayerId));
    }
}
