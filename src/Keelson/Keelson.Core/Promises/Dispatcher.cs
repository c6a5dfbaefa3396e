using System.Threading;
using Keelson.Core.Logging;

namespace Keelson.Core.Promises;

/// <summary>
/// Hands work to the main thread: the thread that steps the engine. Callbacks queued from any
/// thread run at the next per-frame step, in the order they were queued.
/// </summary>
public sealed partial class Dispatcher
{
    private const int QUEUE_CAPACITY = 8;

    // A dedicated lock: the two lists swap roles at every step, so neither can be the lock.
    private static readonly Lock queueLock = new();
    private static List<Action?> backlog = new(QUEUE_CAPACITY);
    private static List<Action?> actions = new(QUEUE_CAPACITY);
    private static volatile bool queued;
    private static volatile Thread? mainThread;
    private static bool processing;

    /// <summary>True only on the thread recorded at the dispatcher's first per-frame step.</summary>
    public static bool IsOnMainThread => HasInstance && Thread.CurrentThread == mainThread;

    /// <summary>Queues the callback for the next per-frame step; it always queues, also on the main thread.</summary>
    public static void RunOnMainThread(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (queueLock)
        {
            backlog.Add(callback);
            queued = true;
        }
    }

    /// <summary>Runs the callback on a worker thread; an exception it throws is logged, not lost with the thread.</summary>
    public static void RunAsync(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThreadPool.QueueUserWorkItem(_ => RunLogged(callback));
    }

    public static void RunAsync(Action<object?> callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThreadPool.QueueUserWorkItem(s => RunLogged(() => callback(s)), state);
    }

    /// <summary>The per-frame step. Does no work in a frame in which nothing was queued.</summary>
    /// <remarks>
    /// A callback that throws is logged and the rest of its batch still runs; the batch is never run
    /// twice. Callbacks queued while a batch runs land in the other list and run at the next step.
    /// </remarks>
    public static void Process()
    {
        mainThread ??= Thread.CurrentThread;
        if (!queued || processing) return;

        lock (queueLock)
        {
            (backlog, actions) = (actions, backlog);
            queued = false;
        }

        processing = true;
        try
        {
            for (var i = 0; i < actions.Count; i++)
            {
                try
                {
                    actions[i]?.Invoke();
                }
                catch (Exception exception)
                {
                    FrameworkLog.Exception(exception);
                }
            }
        }
        finally
        {
            actions.Clear();
            processing = false;
        }
    }

    /// <summary>Forgets the recorded main thread, so the next per-frame step records it again.</summary>
    internal static void ForgetMainThread() => mainThread = null;

    private static void RunLogged(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            FrameworkLog.Exception(exception);
        }
    }
}
