/*
 * Checks three endings of a wait on background workers: the goal is met, the workers have all
 * stopped without meeting it, or the time limit passes. Each test gives WorkerWait.UntilAsync a
 * goal check, the worker tasks, a limit, a clock and a progress text.
 */
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Robustness;

public sealed class WorkerWaitTests
{
    private static readonly DateTimeOffset start = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task Wait_WhenEveryWorkerStoppedShortOfTheGoal_FailsInsteadOfHanging()
    {
        // One worker ended normally and one faulted, and both count as stopped. The manual clock
        // never moves here, so the five-minute limit cannot be what ends the wait.
        Task[] workers = [Task.CompletedTask, Task.FromException(new HttpRequestException("refused"))];

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            WorkerWait.UntilAsync(() => false, workers, TimeSpan.FromMinutes(5), new ManualClock(start), () => "3 done"));
        Assert.Contains("3 done", error.Message);
    }

    [Fact]
    public async Task Wait_WhenTheWorkersRunOnPastTheLimit_TimesOutOnTheClock()
    {
        var clock = new ManualClock(start);
        var release = new TaskCompletionSource();
        var checks = 0;

        var waiting = WorkerWait.UntilAsync(() =>
        {
            // The clock moves past the limit while the worker still runs.
            if (++checks == 3) clock.Advance(TimeSpan.FromMinutes(6));
            return false;
        }, [release.Task], TimeSpan.FromMinutes(5), clock, () => "still working");

        await Assert.ThrowsAsync<TimeoutException>(() => waiting);
        release.SetResult();
    }

    [Fact]
    public async Task Wait_ReturnsOnceTheGoalIsReached()
    {
        var done = 0;
        var worker = Task.Run(() => Interlocked.Exchange(ref done, 1));
        // The second task never completes, so the wait can return only because the goal was met.
        await WorkerWait.UntilAsync(() => Volatile.Read(ref done) == 1, [worker, new TaskCompletionSource().Task], TimeSpan.FromMinutes(5), TimeProvider.System, () => "");
        Assert.Equal(1, done);
    }
}
