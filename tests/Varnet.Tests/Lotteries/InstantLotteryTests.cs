/*
 * Plays the instant lotteries through the static Lottery class against the backend. Start opens a
 * session with a chosen request timeout and waits for the lotteries to load, and each test enrols
 * from there. Attempts, balance and ledger are compared between device and backend. The fault mode
 * and the static change event outlast a single test, so both are put back in finally blocks.
 */
using Cloud.Testing;
using VarnetSDK.Lottery;
using SdkLottery = VarnetSDK.Lottery.Lottery;
using VarnetSDK.Lottery.Models;
using VarnetSDK.Tests.Support;

namespace VarnetSDK.Tests.Lotteries;

/// <summary>The shipped instant lotteries "test3" (3 attempts, 1 minute) and "test" (opens after 3 enrolments elsewhere).</summary>
[Collection(StaticsCollection.NAME)]
public sealed class InstantLotteryTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public InstantLotteryTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task Attempts_RunOutIntoACooldown_ThatTheBackendAndTheDeviceAgreeOn()
    {
        await using var sdk = await Start();
        var balance = Varnet.Glints.Value;
        // The first entry is taken before any enrolment, which gives the four values 3, 2, 1, 0
        // checked at the end.
        var attemptsLeft = new List<int> { SdkLottery.Instant.GetLotteryAttemptsLeft("test3") };

        for (var i = 0; i < 3; i++)
        {
            var result = await sdk.Answer(SdkLottery.Instant.Enroll("test3"));
            Assert.Equal(LotteryResultType.Success, result.type);
            Assert.InRange(result.rewardAmount, 1, 10);
            balance += result.rewardAmount;
            Assert.Equal(balance, Varnet.Glints.Value);
            attemptsLeft.Add(SdkLottery.Instant.GetLotteryAttemptsLeft("test3"));
        }

        Assert.True(SdkLottery.Instant.IsOnCooldown("test3"));
        // Allows for up to a second passing between the last enrolment and this read.
        Assert.InRange(SdkLottery.Instant.GetLotteryCooldown("test3").TotalSeconds, 59, 60);
        Assert.Equal(LotteryResultType.InvalidRequest, (await sdk.Answer(SdkLottery.Instant.Enroll("test3"))).type);
        Assert.Equal(balance, Varnet.Glints.Value);

        backend.Clock.Advance(TimeSpan.FromSeconds(61));
        // 244 steps of 0.25 seconds give the device the same 61 seconds as the backend. If only
        // one side moved, the device would still show the cooldown or the backend would refuse the
        // enrolment.
        for (var frame = 0; frame < 61 * 4; frame++) sdk.Engine.Host.Step(0.25f);
        Assert.False(SdkLottery.Instant.IsOnCooldown("test3"));
        Assert.Equal(LotteryResultType.Success, (await sdk.Answer(SdkLottery.Instant.Enroll("test3"))).type);
        Assert.Equal([3, 2, 1, 0], attemptsLeft);
        // The sum comes down to the balance now shown on the device, including the last reward,
        // and the backend must hold the same.
        Assert.Equal(balance + (Varnet.Glints.Value - balance), backend.Server.Admin.FindPlayer(sdk.PlayerId)!.Balance);
    }

    [Fact]
    public async Task TheLockedLottery_OpensAfterThreeEnrolmentsElsewhere_EachReportedAsAChange()
    {
        await using var sdk = await Start();
        var changes = new List<string>();
        void Note(InstantLotteryState state) => changes.Add(state.id + ":" + state.conditionCounter);
        InstantLotteryHandler.OnInstantLotteryChanged += Note;
        try
        {
            Assert.True(SdkLottery.Instant.IsLocked("test", out var before));
            Assert.Equal((0, 3), before);
            // An enrolment in the locked lottery is refused and raises no change, so the list of
            // changes starts with the first test3 enrolment.
            Assert.Equal(LotteryResultType.InvalidRequest, (await sdk.Answer(SdkLottery.Instant.Enroll("test"))).type);

            for (var i = 0; i < 3; i++) Assert.Equal(LotteryResultType.Success, (await sdk.Answer(SdkLottery.Instant.Enroll("test3"))).type);

            Assert.False(SdkLottery.Instant.IsLocked("test", out var after));
            Assert.Equal((3, 3), after);
            Assert.Equal(LotteryResultType.Success, (await sdk.Answer(SdkLottery.Instant.Enroll("test"))).type);
        }
        finally
        {
            InstantLotteryHandler.OnInstantLotteryChanged -= Note;
        }

        // Each test3 enrolment reports the raised counter of "test" first and its own state
        // second. The last entry shows that enrolling in "test" sets its counter back to 0. The
        // test3 entries are folded into one text, so their own counter is not compared.
        Assert.Equal(["test:1", "test3:0", "test:2", "test3:0", "test:3", "test3:0", "test:0"], changes.Select(c => c.StartsWith("test3", StringComparison.Ordinal) ? "test3:0" : c));
    }

    /// <summary>
    /// Reset is the one row where the backend carries out the enrolment and only the answer is
    /// lost, so one attempt is spent. The other faults spend none. Garbage does deliver an answer,
    /// but an unreadable one, hence UnknownError and not ConnectionError.
    /// </summary>
    [Theory]
    [InlineData(FaultMode.Reset, 1, LotteryResultType.ConnectionError)]
    [InlineData(FaultMode.Stall, 0, LotteryResultType.ConnectionError)]
    [InlineData(FaultMode.Refuse, 0, LotteryResultType.ConnectionError)]
    [InlineData(FaultMode.Garbage, 0, LotteryResultType.UnknownError)]
    public async Task AnAnswerLostOnTheWay_IsNotRepeated_SoTheTapSpendsAtMostOneAttempt(FaultMode fault, int attemptsSpent, LotteryResultType expected)
    {
        // A stalled request ends only by timeout, so a short one keeps that row quick.
        await using var sdk = await Start(timeoutSeconds: 2);
        backend.Proxy.Mode = fault;
        LotteryResult lost;
        try
        {
            lost = await sdk.Answer(SdkLottery.Instant.Enroll("test3"));
        }
        finally
        {
            backend.Proxy.Mode = FaultMode.Pass;
        }

        Assert.Equal(expected, lost.type);
        // The device cannot tell from a lost answer whether the attempt was spent, so it fetches
        // the backend's state before comparing.
        await sdk.Answer(SdkLottery.Instant.FetchLotteries());
        Assert.Equal(3 - attemptsSpent, SdkLottery.Instant.GetLotteryAttemptsLeft("test3"));
        var report = backend.Server.Admin.FindPlayer(sdk.PlayerId)!;
        Assert.Equal(attemptsSpent, report.RecentLedger.Count(row => row.Reason == "instant_lottery"));
    }

    private async Task<SdkSession> Start(float timeoutSeconds = 10f)
    {
        var sdk = await SdkSession.StartAsync(backend, engine =>
            engine.Host.Assets.Load<Keelson.Playfab.PlayfabConfig>(Keelson.Playfab.PlayfabConfig.ASSET_PATH)!.requestTimeoutSeconds = timeoutSeconds);
        await sdk.Engine.Settle(SdkLottery.Init());
        // Settle also returns when the promise was rejected, so success has to be checked
        // separately.
        Assert.True(SdkLottery.Initialized);
        return sdk;
    }
}
