using System.Collections.Concurrent;
using System.Threading;
using Keelson.Core.Logging;

namespace Keelson.SimulatedAds;

/// <summary>
/// The network's own thread: every callback the network raises runs here, one at a time, in the
/// order it became due. Delays are measured on the network's clock.
/// </summary>
internal sealed class NetworkWorker : IDisposable
{
    private static readonly TimeSpan joinTimeout = TimeSpan.FromSeconds(5);

    private readonly BlockingCollection<Action> queue = [];
    private readonly HashSet<System.Threading.ITimer> timers = [];
    private readonly Lock timersLock = new();
    private readonly ManualResetEventSlim idle = new(initialState: true);
    private readonly TimeProvider clock;
    private readonly Thread thread;
    // Actions queued or running; guarded by the idle signal's lock.
    private int busy;

    public NetworkWorker(TimeProvider clock, string name)
    {
        this.clock = clock;
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public bool IsCurrentThread => Thread.CurrentThread == thread;

    /// <summary>Runs <paramref name="action"/> on the worker as soon as it is free; callable from any thread.</summary>
    public void Post(Action action)
    {
        lock (idle)
        {
            if (busy++ == 0) idle.Reset();
        }

        try
        {
            queue.Add(action);
        }
        catch (InvalidOperationException)
        {
            // The network is shut down: nothing runs any more.
            Done();
        }
    }

    /// <summary>Runs <paramref name="action"/> on the worker once <paramref name="seconds"/> have passed on the clock.</summary>
    public void Schedule(float seconds, Action action)
    {
        if (seconds <= 0f)
        {
            Post(action);
            return;
        }

        System.Threading.ITimer? timer = null;
        var fired = 0;
        void Fire()
        {
            if (Interlocked.Exchange(ref fired, 1) == 1) return;
            lock (timersLock)
            {
                if (timer != null) timers.Remove(timer);
            }

            timer?.Dispose();
            Post(action);
        }

        lock (timersLock)
        {
            if (queue.IsAddingCompleted) return;
            timer = clock.CreateTimer(_ => Fire(), null, TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
            if (Volatile.Read(ref fired) == 0) timers.Add(timer);
        }
    }

    /// <summary>Waits until nothing that is due is queued or running; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => idle.Wait(timeout);

    public void Dispose()
    {
        lock (timersLock)
        {
            queue.CompleteAdding();
            foreach (var timer in timers) timer.Dispose();
            timers.Clear();
        }

        if (!IsCurrentThread) thread.Join(joinTimeout);
    }

    private void Run()
    {
        foreach (var action in queue.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                // A subscriber that throws must not end the network's thread.
                FrameworkLog.Exception(exception);
            }
            finally
            {
                Done();
            }
        }
    }

    private void Done()
    {
        lock (idle)
        {
            if (--busy == 0) idle.Set();
        }
    }
}
