/*
 * Checks the coroutine timer, whose waits are handed out as promises and settled while the engine
 * steps. Each test has its own engine and advances it by hand, so results depend on the number of
 * steps and not on the clock. The expected values show that a step moves time by a quarter of a
 * second and that a wait starts in the frame after the request. The tests also cover cancelling,
 * conditions, and work queued from other threads for the main thread.
 */
using System.Collections.Concurrent;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.Tests.Support;
using Timer = Keelson.CoroutineTimer.CoroutineTimer;

namespace Keelson.Tests.CoroutineTimer;

[Collection(StaticsCollection.NAME)]
public sealed class CoroutineTimerTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly Timer timer;

    public CoroutineTimerTests()
    {
        timer = engine.Host.Scenes.PersistentScene.CreateObject("Timer").AddComponent<Timer>();
        // One frame passes before the test body, so the counts in the tests begin after the
        // component's first frame.
        engine.Step();
    }

    private ITimer Contract => timer;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void WaitForZero_ResolvesNoEarlierThanTheNextFrame()
    {
        // The wait starts at the next frame, and an engine wait never ends in the frame it began.
        var wait = timer.WaitFor(0f);
        Assert.Equal(PromiseState.Pending, wait.CurrentState);
        engine.Step();
        Assert.Equal(PromiseState.Pending, wait.CurrentState);
        engine.Step();
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
    }

    [Fact]
    public void UnderTimeScaleZero_GameTimeStops_AndRealTimeGoesOn()
    {
        engine.Host.Time.TimeScale = 0f;
        var game = timer.WaitFor(1f);
        var real = timer.WaitForUnscaled(1f);

        // One step starts the wait and four quarter seconds complete it, so real time resolves on
        // the fifth step and not on the fourth.
        engine.Step(4);
        Assert.Equal(PromiseState.Pending, real.CurrentState);
        engine.Step();
        Assert.Equal(PromiseState.Resolved, real.CurrentState);

        engine.Step(20);
        Assert.Equal(PromiseState.Pending, game.CurrentState);
        engine.Host.Time.TimeScale = 1f;
        // The game-time wait had already started while time stood still, so it needs just four
        // steps of a quarter second here, with no extra one to start.
        engine.Step(4);
        Assert.Equal(PromiseState.Resolved, game.CurrentState);
    }

    [Fact]
    public void Evaluate_DrivesTheCallbackFromZeroToOne_ThenResolves()
    {
        var values = new List<float>();
        var evaluation = timer.Evaluate(1f, values.Add);

        engine.Step(5);
        Assert.Equal(PromiseState.Pending, evaluation.CurrentState);
        engine.Step();

        // The elapsed share grows by 0.25 per frame from 0. After it reaches 1, a closing call
        // reports 1 once more, so the last value appears twice.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 1f], values);
        Assert.Equal(PromiseState.Resolved, evaluation.CurrentState);
    }

    [Fact]
    public void Evaluate_OverNoTime_EndsAfterOneFrame()
    {
        var values = new List<float>();
        var evaluation = timer.Evaluate(0f, values.Add);
        engine.Step(2);

        Assert.Equal([0f, 1f], values);
        Assert.Equal(PromiseState.Resolved, evaluation.CurrentState);
    }

    [Fact]
    public void WaitUntil_ResolvesInTheFirstFrameTheConditionHolds_CheckedFirstWhenItStarts()
    {
        // Even a condition that already holds is first checked when the wait starts, so one step
        // is needed.
        var already = timer.WaitUntil(() => true);
        var open = false;
        var later = timer.WaitUntil(() => open);

        engine.Step();
        Assert.Equal(PromiseState.Resolved, already.CurrentState);
        Assert.Equal(PromiseState.Pending, later.CurrentState);

        open = true;
        engine.Step();
        Assert.Equal(PromiseState.Resolved, later.CurrentState);
    }

    [Fact]
    public void WaitUntil_WithAConditionThatThrows_IsRejected()
    {
        var wait = timer.WaitUntil(() => throw new InvalidOperationException("condition fault"));
        engine.Step();
        // The exception is turned into a rejection and does not escape from Step.
        Assert.Equal(PromiseState.Rejected, wait.CurrentState);
    }

    [Fact]
    public void WaitForNextFrame_ResolvesAtTheEndOfTheFrameItStartsIn()
    {
        // Starts as Resolved so that finding Pending later proves that Watch really ran during the
        // frame.
        var seenDuringFrame = PromiseState.Resolved;
        var wait = timer.WaitForNextFrame();
        Contract.OnUpdate += Watch;
        try
        {
            engine.Step();
        }
        finally
        {
            Contract.OnUpdate -= Watch;
        }

        Assert.Equal(PromiseState.Pending, seenDuringFrame);
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);

        void Watch() => seenDuringFrame = wait.CurrentState;
    }

    [Fact]
    public void Cancel_StopsARunningWait_WhosePromiseNeverSettles()
    {
        Assert.False(timer.Cancel(null));
        Assert.False(timer.Cancel(Promise.Create()));

        var wait = timer.WaitFor(1f);
        // The wait must have started before Cancel can find it; this step does that.
        engine.Step();
        Assert.True(timer.Cancel(wait));
        engine.Step(10);

        Assert.Equal(PromiseState.Pending, wait.CurrentState);
        // The first Cancel removed the wait, so a second one finds nothing. The promise stays
        // pending for good, and callers get no callback.
        Assert.False(timer.Cancel(wait));
    }

    [Fact]
    public void Cancel_InTheFrameOfTheRequest_FindsNothing_AndTheWaitGoesOn()
    {
        var wait = timer.WaitFor(0.5f);
        // No frame has passed, so the wait is not running yet and cannot be found. It then
        // resolves after three steps: one to start and two quarter seconds.
        Assert.False(timer.Cancel(wait));
        engine.Step(3);
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
    }

    [Fact]
    public void Cancel_OfAFinishedWait_FindsNothing()
    {
        var wait = timer.WaitFor(0f);
        engine.Step(2);
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
        Assert.False(timer.Cancel(wait));
    }

    [Fact]
    public void AWaitReleasedByItsCaller_IsStillSettledSafely_ThenPooled()
    {
        var wait = (Promise)timer.WaitFor(0f);
        wait.Release();
        // The caller's hold is gone, but the timer still has to settle the promise, so its own
        // hold keeps it out of the pool until then.
        Assert.False(wait.IsPooled);

        engine.Step(2);
        Assert.True(wait.IsPooled);
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void WorkFromOtherThreads_RunsOnTheMainThread_AtTheNextFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new ConcurrentBag<int>();
        var updates = new ConcurrentBag<int>();
        var waits = new ConcurrentBag<IPromise>();

        // Parallel.For may run some of these on the calling thread too. The empty bag checked
        // afterwards shows that work is queued whichever thread asks.
        Parallel.For(0, 8, i =>
        {
            timer.EnqueueForMainThread(() => ranOn.Add(Environment.CurrentManagedThreadId));
            Contract.OnUpdate += () => updates.Add(i);
            waits.Add(timer.WaitForMainThread());
        });
        Assert.Empty(ranOn);

        engine.Step();
        Assert.Equal(Enumerable.Repeat(mainThread, 8), ranOn);
        Assert.Equal(8, updates.Count);
        Assert.All(waits, wait => Assert.Equal(PromiseState.Resolved, wait.CurrentState));
    }

    [Fact]
    public void QueuedWork_ThatQueuesMore_RunsInTheSameFrame_AndAFaultyActionIsLogged()
    {
        var calls = new List<string>();
        // The faulty action and the null come first on purpose: neither may keep the later actions
        // from running.
        timer.EnqueueForMainThread(() => throw new InvalidOperationException("action fault"));
        timer.EnqueueForMainThread(null);
        timer.EnqueueForMainThread(() =>
        {
            calls.Add("outer");
            // Added while the queue is being emptied, and still run in the same step, after the
            // action that queued it.
            timer.EnqueueForMainThread(() => calls.Add("inner"));
        });

        engine.Step();
        Assert.Equal(["outer", "inner"], calls);
        Assert.Contains("action fault", engine.Exceptions);
    }
}
