/*
 * Checks how work and promise results get from other threads to the main thread. Dispatcher queues
 * callbacks, and Process, which an engine step also triggers, runs them as one batch. The
 * constructor steps the engine once, because until then no thread counts as the main one. Tests
 * then settle promises or queue work, often from OnWorker, check that nothing has happened yet,
 * and call Process or Step to let it happen.
 */
using System.Threading;
using Keelson.Core.Promises;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Promises;

[Collection(StaticsCollection.NAME)]
public sealed class DispatcherTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly FrameworkLogCapture log = new();

    public DispatcherTests()
    {
        // The first step records this test's thread as the main thread.
        engine.Step();
    }

    public void Dispose()
    {
        // Released in the reverse order of creation, so the log capture ends while its engine
        // still exists.
        log.Dispose();
        engine.Dispose();
    }

    [Fact]
    public void Initialize_PutsOnePersistentDispatcherOnTheEngine_ThatStepsEveryFrame()
    {
        Dispatcher.Initialize();
        var dispatchers = engine.Host.Scenes.PersistentScene.RootObjects.Where(o => o.Name == "Dispatcher").ToList();
        Assert.Single(dispatchers);
        Assert.NotNull(dispatchers[0].GetComponent<Dispatcher>());

        var ran = 0;
        Dispatcher.RunOnMainThread(() => ran++);
        // Even on the main thread, queued work waits for the step instead of running inside the
        // call.
        Assert.Equal(0, ran);
        engine.Step();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void IsOnMainThread_IsFalseEverywhere_BeforeTheFirstStep()
    {
        // A new scope forgets the recorded thread, so the answer is false even here until that
        // scope has stepped.
        using var fresh = new EngineScope();
        Assert.False(Dispatcher.IsOnMainThread);
        fresh.Step();
        Assert.True(Dispatcher.IsOnMainThread);
    }

    [Fact]
    public void TypedResolveFromAWorker_SettlesAtTheNextStep_OnTheMainThread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var promise = Promise<int>.Create();
        var callbackThread = -1;
        promise.Done(_ => callbackThread = Environment.CurrentManagedThreadId);

        OnWorker(() => promise.Resolve(42, waitForMainThread: true));
        // OnWorker has already joined its thread, so Pending means that the result was queued, not
        // that the worker is late.
        Assert.Equal(PromiseState.Pending, promise.CurrentState);

        Dispatcher.Process();
        Assert.Equal(42, promise.Result);
        Assert.Equal(mainThread, callbackThread);
    }

    [Fact]
    public void RejectFromAWorker_SettlesAtTheNextStep()
    {
        var promise = Promise.Create();
        OnWorker(() => promise.Reject(new Exception("worker"), waitForMainThread: true));
        Assert.Equal(PromiseState.Pending, promise.CurrentState);

        Dispatcher.Process();
        Assert.Equal(PromiseState.Rejected, promise.CurrentState);
    }

    [Fact]
    public void ResolveOnMainThread_WaitsForTheNextStep_AlsoOnTheMainThread()
    {
        Assert.True(Dispatcher.IsOnMainThread);
        var promise = Promise.Create();
        // This call queues even on the main thread, unlike Resolve with waitForMainThread, which
        // settles at once there, as the next test shows.
        promise.ResolveOnMainThread();
        Assert.Equal(PromiseState.Pending, promise.CurrentState);

        Dispatcher.Process();
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
    }

    [Fact]
    public void WaitForMainThread_OnTheMainThread_SettlesAtOnce()
    {
        var promise = Promise<int>.Create();
        promise.Resolve(3, waitForMainThread: true);
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
    }

    [Fact]
    public void Process_RunsTheBatchOnce_AndLogsAThrowingCallbackWithoutDroppingTheRest()
    {
        var calls = new List<string>();
        Dispatcher.RunOnMainThread(() => calls.Add("a"));
        Dispatcher.RunOnMainThread(() => throw new InvalidOperationException("queued fault"));
        Dispatcher.RunOnMainThread(() =>
        {
            calls.Add("c");
            // Work queued while a batch runs belongs to the next one, so a callback that queues
            // itself again cannot keep Process from ending.
            Dispatcher.RunOnMainThread(() => calls.Add("next frame"));
        });

        Dispatcher.Process();
        Assert.Equal(["a", "c"], calls);
        Assert.Contains(log.Logger.Lines, line => line is { Level: "exception", Text: "queued fault" });

        Dispatcher.Process();
        // A further call with an empty queue shows that finished callbacks are not run again.
        Dispatcher.Process();
        Assert.Equal(["a", "c", "next frame"], calls);
    }

    [Fact]
    public void IsOnMainThread_IsFalseOnAWorker()
    {
        Assert.True(Dispatcher.IsOnMainThread);
        // Starts as true, so a false afterwards can only have been written by the worker.
        var onWorker = true;
        OnWorker(() => onWorker = Dispatcher.IsOnMainThread);
        Assert.False(onWorker);
    }

    [Fact]
    public async Task RunAsync_RunsOnAWorker_AndLogsWhatItThrows()
    {
        // Without this option the rest of the test could continue inside SetResult, on the
        // worker's own stack.
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        Dispatcher.RunAsync(state => done.SetResult((int)state!), 5);
        Assert.Equal(5, await done.Task);

        Dispatcher.RunAsync(() => throw new InvalidOperationException("worker fault"));
        // RunAsync gives nothing to await here, so the log is polled for up to 5000 milliseconds;
        // the test fails if the line never appears.
        Assert.True(SpinWait.SpinUntil(() => log.Logger.Lines.Any(line => line.Text == "worker fault"), 5000));
    }

    /// <summary>Runs on another thread and waits for it, so the test itself stays on its thread.</summary>
    private static void OnWorker(Action action)
    {
        // An exception that escapes the action would go unhandled on this thread and end the test
        // process, so actions passed in must not throw.
        var worker = new Thread(() => action());
        worker.Start();
        worker.Join();
    }
}
