/*
 * Checks what a single promise does when it is settled, settled again, observed late or chained. A
 * promise goes from Pending to Resolved or Rejected once; later attempts change nothing and are
 * written to the framework log, which each test captures. Callbacks registered before settlement
 * run in order inside the settling call, and those registered afterwards run at once if they fit
 * the state. Then builds a second promise that follows the first, passing on progress, success and
 * failure.
 */
using Keelson.Core.Promises;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Promises;

[Collection(StaticsCollection.NAME)]
public sealed class PromiseSettlementTests : IDisposable
{
    private readonly FrameworkLogCapture log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void Resolve_LogsAndCallsNobodyAgain_WhenAlreadyResolved()
    {
        var calls = 0;
        var promise = Promise.Create();
        promise.Done(() => calls++);
        promise.Resolve();
        promise.Resolve();

        Assert.Equal(1, calls);
        // Comparing the whole list proves that the second call logged exactly one error, as well
        // as checking its text.
        Assert.Equal(["Trying to relolve promise with state: Resolved"], log.Logger.Errors);
    }

    [Fact]
    public void Reject_LogsAndKeepsTheValue_WhenAlreadyResolved()
    {
        var failed = false;
        var promise = Promise<int>.Create();
        promise.Catch(_ => failed = true);
        promise.Resolve(7);
        promise.Reject(new InvalidOperationException("late"));

        Assert.False(failed);
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        // The late rejection must not clear the value that the first settlement stored.
        Assert.Equal(7, promise.Result);
        Assert.Equal(["Trying to reject promise with state: Resolved"], log.Logger.Errors);
    }

    /// <summary>
    /// The two promise types word this message differently: the untyped one puts a colon before the
    /// state and the typed one does not. Both forms are compared exactly.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Trying to report progress on promise with state: Resolved")]
    [InlineData(false, true, "Trying to report progress on promise with state: Rejected")]
    [InlineData(true, false, "Trying to report progress on promise with state Resolved")]
    [InlineData(true, true, "Trying to report progress on promise with state Rejected")]
    public void ReportProgress_LogsTheFormOfItsType_WhenSettled(bool typed, bool rejected, string expected)
    {
        var reported = new List<float>();
        if (typed)
        {
            var promise = Promise<string>.Create();
            promise.Progress(reported.Add);
            if (rejected) promise.Reject(new Exception("x"));
            else promise.Resolve("ok");
            promise.ReportProgress(0.5f);
        }
        else
        {
            var promise = Promise.Create();
            promise.Progress(reported.Add);
            if (rejected) promise.Reject(new Exception("x"));
            else promise.Resolve();
            promise.ReportProgress(0.5f);
        }

        Assert.Empty(reported);
        Assert.Equal([expected], log.Logger.Errors);
    }

    [Fact]
    public void Registrations_FollowTheStateTable_AfterSettlement()
    {
        var calls = new List<string>();
        var resolved = Promise.Create();
        resolved.ReportProgress(0.25f);
        resolved.Resolve();
        // On a resolved promise Done, Progress and Always run during registration and Catch is
        // skipped. Progress replays the last reported value, here 0.25.
        resolved.Done(() => calls.Add("done"))
            .Catch(_ => calls.Add("catch"))
            .Progress(p => calls.Add("progress " + p))
            .Always(() => calls.Add("always"));

        var rejected = Promise.Rejected(new Exception("boom"));
        // On a rejected promise only Catch and Always run; Done and Progress are dropped, so two
        // entries are added to the list.
        rejected.Done(() => calls.Add("r-done"))
            .Catch(e => calls.Add("r-catch " + e.Message))
            .Progress(_ => calls.Add("r-progress"))
            .Always(() => calls.Add("r-always"));

        Assert.Equal(["done", "progress 0.25", "always", "r-catch boom", "r-always"], calls);
    }

    [Fact]
    public void Progress_ReportsZero_WhenResolvedWithoutProgress()
    {
        var values = new List<float>();
        Promise.Resolved().Progress(values.Add);
        Promise<int>.Resolved(3).Progress(values.Add);
        Assert.Equal([0f, 0f], values);
    }

    [Fact]
    public void TypedAlways_ReceivesTheDefault_OnFailure()
    {
        var seen = new List<int>();
        var pending = Promise<int>.Create();
        pending.Always(seen.Add);
        pending.Reject(new Exception("no"));
        // A failed promise has no value, so Always gets default(int), which is 0, whether it was
        // registered before the rejection or after it.
        Promise<int>.Rejected(new Exception("no")).Always(seen.Add);
        Promise<int>.Resolved(9).Always(seen.Add);

        Assert.Equal([0, 0, 9], seen);
    }

    [Fact]
    public void Callbacks_RunInRegistrationOrder_AndOneAddedDuringTheWalkRunsAtOnce()
    {
        var calls = new List<string>();
        var promise = Promise<int>.Create();
        promise.Done(v =>
        {
            calls.Add("first " + v);
            // The state is already Resolved while the walk is running, so this registration is
            // called immediately, ahead of the second callback that is still waiting its turn.
            promise.Done(w => calls.Add("nested " + w));
        });
        promise.Done(v => calls.Add("second " + v));
        // A null callback is accepted and must not break the walk.
        promise.Done(null);
        promise.Resolve(4);

        Assert.Equal(["first 4", "nested 4", "second 4"], calls);
    }

    [Fact]
    public void ThrowingCallback_TravelsOutAndStopsTheWalk_StateStaysSettled()
    {
        var later = false;
        var promise = Promise.Create();
        promise.Catch(_ => throw new InvalidOperationException("callback fault"));
        promise.Catch(_ => later = true);

        // The callback's exception leaves through Reject itself. The state and the reason are
        // stored before the walk, so both survive the fault, while the second Catch is not
        // reached.
        var thrown = Assert.Throws<InvalidOperationException>(() => promise.Reject(new Exception("reason")));

        Assert.Equal("callback fault", thrown.Message);
        Assert.False(later);
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
        Assert.Equal("reason", promise.Exception!.Message);
    }

    [Fact]
    public void Then_OnAResolvedSource_CallsOnSuccessDuringTheCallAndReturnsResolved()
    {
        var value = 0;
        var source = Promise<int>.Create();
        source.ReportProgress(0.5f);
        source.Resolve(11);

        var then = source.Then(v => value = v);
        var forwarded = new List<float>();
        then.Progress(forwarded.Add);

        Assert.Equal(11, value);
        Assert.Equal(PromiseState.Resolved, then.CurrentState);
        // The new promise also takes over the source's last progress, so a late listener sees 0.5
        // and not 0.
        Assert.Equal([0.5f], forwarded);
    }

    [Fact]
    public void Then_ForwardsProgressAndRejection_FromAPendingSource()
    {
        var source = Promise.Create();
        Exception? seenByHandler = null;
        Exception? seenByResult = null;
        var progress = new List<float>();
        // Handling the error here does not turn the result into a success: the same exception
        // object goes to the handler and then on to the promise that Then returned.
        var then = source.Then(onError: e => seenByHandler = e);
        then.Progress(progress.Add).Catch(e => seenByResult = e);

        source.ReportProgress(0.3f);
        var reason = new Exception("PLAYFAB: Not logged in");
        source.Reject(reason);

        Assert.Equal([0.3f], progress);
        Assert.Same(reason, seenByHandler);
        Assert.Same(reason, seenByResult);
        Assert.Equal(PromiseState.Rejected, then.CurrentState);
    }

    [Fact]
    public void ThreeStepThenChain_SettlesInOrder()
    {
        var calls = new List<int>();
        var source = Promise<int>.Create();
        // Each Then returns a promise that resolves after its own callback has run, which starts
        // the next step. One Resolve(1) therefore runs the whole chain before it returns, giving
        // 1, 2, 3, 4.
        source.Then(v => calls.Add(v))
            .Then(() => calls.Add(2))
            .Then(() => calls.Add(3))
            .Done(() => calls.Add(4));
        Assert.Empty(calls);

        source.Resolve(1);
        Assert.Equal([1, 2, 3, 4], calls);
    }

    [Fact]
    public void Reject_RefusesAnEmptyReason()
    {
        // The null-forgiving mark only silences the compiler, so the check has to happen at run
        // time.
        Assert.Throws<ArgumentNullException>(() => Promise.Create().Reject(null!));
        Assert.Throws<ArgumentNullException>(() => Promise<int>.Create().Reject(null!));
    }
}
