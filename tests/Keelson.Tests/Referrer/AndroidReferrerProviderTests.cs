/*
 * Checks that the provider turns an answer given on a worker thread into a promise settled on the
 * main thread. Fetch starts a request and blocks until the worker has answered, but runs no frame;
 * the engine.Step that follows is what settles the promise. The gap between the two lets the tests
 * tell a main-thread settlement from one made on the worker. The parsing of the referrer
 * command-line option is covered as well.
 */
using Keelson.AndroidReferrerProvider;
using Keelson.Core.Promises;
using Keelson.Tests.Support;

namespace Keelson.Tests.Referrer;

/// <summary>The install referrer, answered by the desktop service on a worker thread and settled on the main thread.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class AndroidReferrerProviderTests : IDisposable
{
    /// <summary>
    /// Limits only a worker that hangs; otherwise the wait ends as soon as the service is idle.
    /// </summary>
    private static readonly TimeSpan answerTimeout = TimeSpan.FromSeconds(30);

    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The columns are referrer, error, expected state and expected text. An empty referrer is
    /// rejected even without an error, and an error wins over a referrer that is present.
    /// </summary>
    public static TheoryData<string, string, PromiseState, string> Answers => new()
    {
        { "utm_source=friend", "", PromiseState.Resolved, "utm_source=friend" },
        { "", "", PromiseState.Rejected, AndroidReferrerProvider.AndroidReferrerProvider.EMPTY_REFERRER },
        { "utm_source=friend", "SERVICE_UNAVAILABLE", PromiseState.Rejected, "SERVICE_UNAVAILABLE" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void GetReferrer_SettlesOnTheMainThread_WithTheReferrerOrTheReason(string referrer, string error, PromiseState state, string text)
    {
        var service = new DesktopInstallReferrer { Referrer = referrer, Error = error, InstallTime = 1_700_000_100, ReferrerClickTime = 1_700_000_000 };
        var provider = new AndroidReferrerProvider.AndroidReferrerProvider(service);
        engine.Step(1, 0.02f);

        var promise = (Promise<(string Referrer, long InstallTime, long ReferrerClickTime)>)Fetch(service, provider);
        // The worker has already answered, but no frame has run since, so the promise must still
        // be pending.
        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        var settledOnMain = false;
        // Added while the promise is pending, so it runs as part of the settlement. The flag
        // starts as false, so a callback that never ran fails the test too.
        promise.Always(_ => settledOnMain = Dispatcher.IsOnMainThread);
        engine.Step(2, 0.02f);

        Assert.Equal(state, promise.CurrentState);
        Assert.True(settledOnMain);
        // The install time comes before the click time in the tuple. The two values differ by 100
        // seconds, so swapping them would be noticed.
        if (state == PromiseState.Resolved) Assert.Equal((text, 1_700_000_100L, 1_700_000_000L), promise.Result);
        else Assert.Equal(text, promise.Exception!.Message);
        // A rejection is also written to the error log, not only handed to the promise.
        if (state == PromiseState.Rejected) Assert.Contains(engine.Errors, line => line.StartsWith("Deferred Deep Link Error!", StringComparison.Ordinal));
    }

    [Fact]
    public void EachFetch_LeavesNoHandlerBehind_SoALaterAnswerDoesNotReachAnEarlierPromise()
    {
        var service = new DesktopInstallReferrer { Referrer = "first" };
        var provider = new AndroidReferrerProvider.AndroidReferrerProvider(service);
        engine.Step(1, 0.02f);

        var first = (Promise<(string Referrer, long InstallTime, long ReferrerClickTime)>)Fetch(service, provider);
        engine.Step(2, 0.02f);
        // The same service answers twice. A handler left over from the first fetch would receive
        // this answer as well, on a promise that is already settled.
        service.Referrer = "second";
        var second = (Promise<(string Referrer, long InstallTime, long ReferrerClickTime)>)Fetch(service, provider);
        engine.Step(2, 0.02f);

        Assert.Equal(("first", "second"), (first.Result.Referrer, second.Result.Referrer));
        Assert.Equal(0, service.Subscribers);
        Assert.DoesNotContain(engine.Errors, line => line.Contains("relolve", StringComparison.Ordinal));
    }

    /// <summary>
    /// The option and its value are both taken out and the rest keep their order; without the
    /// option the referrer is null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "Sample", "--referrer", "utm=1" }, "utm=1", new[] { "--scene", "Sample" })]
    [InlineData(new[] { "--frames", "3" }, null, new[] { "--frames", "3" })]
    public void CommandLine_GivesTheReferrer_AndLeavesTheOtherOptions(string[] args, string? referrer, string[] others)
    {
        var (found, rest) = DesktopInstallReferrer.TakeCommandLine(args);
        Assert.Equal(referrer, found);
        Assert.Equal(others, rest);
        // The option as the last argument has no value to take, which is a format error and not an
        // empty referrer.
        Assert.Throws<FormatException>(() => DesktopInstallReferrer.TakeCommandLine(["--referrer"]));
    }

    /// <summary>Asks for the referrer and waits, bounded, until the service's worker has answered.</summary>
    private static object Fetch(DesktopInstallReferrer service, AndroidReferrerProvider.AndroidReferrerProvider provider)
    {
        var promise = provider.GetReferrer();
        // The request has to come first, or there would be no work to wait for.
        Assert.True(service.WaitUntilIdle(answerTimeout), "the referrer service did not answer");
        return promise;
    }
}
