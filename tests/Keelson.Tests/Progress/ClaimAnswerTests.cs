/*
 * Claims a completed quest through a scripted cloud and answers the call by hand with odd results.
 * The constructor starts the tracker with that cloud and a wallet module, answers the waiting
 * calls as offline, and brings the quest to its target. The theory then sends one answer per case
 * and checks the promise, the wallet balance and the local record.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Promises;
using Keelson.ProgressTracker.Records;
using Keelson.Tests.Support;
using Keelson.Tests.Wallet;

namespace Keelson.Tests.Progress;

/// <summary>
/// Claim answers the real backend never gives (no wallet, no code, no record), through a gate
/// answered by hand: the claim still stands or fails cleanly, and nothing crashes.
/// </summary>
[Collection(StaticsCollection.NAME)]
public sealed class ClaimAnswerTests : IDisposable
{
    private readonly ProgressHost host = new();
    /// <summary>
    /// Index of the first cloud call not yet answered, kept between drains so that no call is
    /// answered twice.
    /// </summary>
    private int answered;

    public ClaimAnswerTests()
    {
        // With the live check off and a sync period of 0, neither feature gets in the way of the
        // claim.
        host.Config.checkLiveVersion = false;
        host.Config.configSyncFrequencySeconds = 0;
        host.Start(
            TestManifest.Link<ScriptedCloud, ICloudScriptManager>(),
            TestManifest.Link<Keelson.WalletManager.WalletManager, IWalletManager>());
        // Drained before the increment and again after it, so that the claim is the newest call
        // when the theory reads it.
        AnswerPendingOffline();
        Tracker.IncrementQuest("test_quest", 5);
        AnswerPendingOffline();
    }

    /// <summary>
    /// A null rejection means the claim must resolve. Otherwise it is the exact exception message:
    /// the answer's inner code as text, "Invalid response" for a missing record, or the name of the
    /// failed call code.
    /// </summary>
    public static TheoryData<string, object?, CloudScriptResponseCode, string?> Answers => new()
    {
        { "code 200, no wallet", Json<ClaimQuestRewardResponse>("{\"code\":200,\"quest\":{\"id\":\"test_quest\",\"rewardClaimed\":true,\"completedTimesAmount\":1}}"), CloudScriptResponseCode.OK, null },
        { "no code", Json<ClaimQuestRewardResponse>("{\"quest\":{\"id\":\"test_quest\"},\"wallet\":{\"rubyCredits\":9}}"), CloudScriptResponseCode.OK, "500" },
        { "refused", Json<ClaimQuestRewardResponse>("{\"code\":412,\"wallet\":{\"rubyCredits\":9}}"), CloudScriptResponseCode.OK, "412" },
        { "no record", null, CloudScriptResponseCode.OK, "Invalid response" },
        { "empty", null, CloudScriptResponseCode.EmptyResponse, "EmptyResponse" },
        { "not signed in", null, CloudScriptResponseCode.NotLoggedIn, "NotLoggedIn" },
    };

    private Keelson.ProgressTracker.ProgressTracker Tracker => host.Tracker;

    private static ScriptedCloud Cloud => ScriptedCloud.Last!;

    public void Dispose() => host.Dispose();

    [Theory]
    [MemberData(nameof(Answers))]
    public void EveryClaimAnswer_EitherReplacesTheItem_OrRejectsWithItsText_WithoutTouchingTheBalance(string answer, object? result, CloudScriptResponseCode code, string? rejection)
    {
        // Taken before the claim, so a rejected claim must also undo or avoid anything it changed
        // while waiting.
        var before = RecordJson.ToJson(Tracker.LocalData);
        var claim = Tracker.ClaimQuestReward("test_quest");
        var call = Cloud.Calls[^1];
        Assert.Equal(("ClaimQuestReward", true), (call.Method, call.Options.LogStreamEvent));
        // Only the beginning of the arguments is pinned. The quest goes out unclaimed with its 5
        // progress, as it stood before the answer.
        Assert.StartsWith("{\"data\":{\"unlockTimestamp\":0,\"id\":\"test_quest\",\"rewardClaimed\":false,\"progress\":5,\"completedTimesAmount\":0},\"version\":0,\"bundle\":\"com.varnet.ballrace\"}", call.ArgumentsJson, StringComparison.Ordinal);

        call.Answer(result, code);

        string? message = null;
        // Attached after the answer, so this relies on a settled promise still running its
        // callback. The message stays null when the claim resolved.
        claim.Catch(exception => message = exception.Message);
        Assert.Equal((rejection is null ? PromiseState.Resolved : PromiseState.Rejected, rejection), (claim.CurrentState, message));
        // Two of the rejected answers carry 9 rubyCredits, which must not reach the balance.
        Assert.Equal(0, host.Tracker.App.GetModule<IWalletManager>()!.Credits.Value);
        if (rejection is null)
        {
            // The 1 can only come from the answered quest, which shows that the local item was
            // replaced.
            Assert.Equal(1, Tracker.LocalData.quests.Single(q => q.id == "test_quest").completedTimesAmount);
            Assert.Contains(host.TrackerLines(), line => line.Contains("answered no wallet", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(before, RecordJson.ToJson(Tracker.LocalData));
        }

        // The label only names the case in the test output; the discard marks it as used.
        _ = answer;
    }

    /// <summary>The syncs and the wallet fetch of the start find no backend.</summary>
    private void AnswerPendingOffline()
    {
        while (answered < Cloud.Calls.Count) Cloud.Calls[answered++].Answer(null, CloudScriptResponseCode.NoInternet);
    }

    private static T Json<T>(string json) => RecordJson.FromJson<T>(json)!;
}
