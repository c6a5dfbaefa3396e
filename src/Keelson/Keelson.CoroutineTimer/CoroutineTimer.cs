using System.Collections;
using Engine.Routines;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.CoroutineTimer;

/// <summary>
/// Promise-returning waits on the engine's routines, a per-frame event and a queue of work for
/// the main thread. Waits, <see cref="EnqueueForMainThread"/>, <see cref="WaitForMainThread"/> and
/// the per-frame event may be used from any thread; routines, the event and the queued work run
/// on the main thread. No wait starts counting before the frame after it was asked for.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class CoroutineTimer : BehaviourModule, ITimer
{
    private const int ACTIVE_CAPACITY = 64;

    // Main thread only: the routines behind running waits, by the id of the wait's promise.
    private readonly Dictionary<int, Routine> activeCoroutines = new(ACTIVE_CAPACITY);

    // Every access holds the queue's lock; actions run while it is held (and may queue more).
    private readonly Queue<Action?> actionQueue = new();
    private readonly object queueLock = new();

    // One empty handler to start with; replaced as a whole by compare-and-swap, so subscribing is
    // safe from any thread.
    private Action onUpdate = delegate { };

    /// <summary>Raised once per frame on the main thread, before the queued work runs.</summary>
    /// <remarks>Implemented explicitly: the name is taken by the engine's per-frame callback.</remarks>
    event Action ITimer.OnUpdate
    {
        add => Swap(current => current + value);
        remove => Swap(current => current - value ?? delegate { });
    }

    public IPromise WaitFor(float seconds) => StartWait(promise => GameTime(seconds, promise));

    public IPromise WaitForUnscaled(float seconds) => StartWait(promise => RealTime(seconds, promise));

    public IPromise WaitForNextFrame() => StartWait(EndOfFrame);

    public IPromise WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return StartWait(promise => Until(condition, promise));
    }

    /// <summary>
    /// Calls <paramref name="callback"/> with 0 first, then once a frame with the game time passed
    /// divided by <paramref name="duration"/> while it stays at or below 1, and with 1 exactly at the end.
    /// </summary>
    public IPromise Evaluate(float duration, Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return StartWait(promise => Evaluating(duration, callback, promise));
    }

    /// <summary>
    /// Stops the routine behind a running wait; its promise stays pending. Answers false for a
    /// promise no timer made, for a wait that already finished, and for one asked for in this
    /// frame, which has not started yet (and then goes on). Main thread only.
    /// </summary>
    public bool Cancel(IBasePromise? promise)
    {
        if (promise is null || !activeCoroutines.Remove(promise.Id, out var routine)) return false;
        EnqueueForMainThread(() => StopRoutine(routine));
        return true;
    }

    public IPromise WaitForMainThread()
    {
        var promise = Promise.Create();
        var held = promise.Retain();
        EnqueueForMainThread(() =>
        {
            held.Resolve();
            held.Release();
        });
        return promise;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame; callable from any thread.</summary>
    public void EnqueueForMainThread(Action? action)
    {
        lock (queueLock)
        {
            actionQueue.Enqueue(action);
        }
    }

    /// <summary>Starts <paramref name="routine"/> on the main thread at the next frame and answers <paramref name="promise"/> at once.</summary>
    public IPromise StartNew(IEnumerator routine, Promise promise)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(promise);
        var id = promise.Id;
        EnqueueForMainThread(() =>
        {
            var started = StartRoutine(Tracked(routine, id));
            if (!started.IsDone) activeCoroutines[id] = started;
        });
        return promise;
    }

    protected override void OnUpdate()
    {
        try
        {
            System.Threading.Volatile.Read(ref onUpdate)();
        }
        catch (Exception exception)
        {
            FrameworkLog.Exception(exception);
        }

        lock (queueLock)
        {
            while (actionQueue.TryDequeue(out var action))
            {
                try
                {
                    action?.Invoke();
                }
                catch (Exception exception)
                {
                    FrameworkLog.Exception(exception);
                }
            }
        }
    }

    private void Swap(Func<Action, Action> change)
    {
        while (true)
        {
            var current = System.Threading.Volatile.Read(ref onUpdate);
            if (System.Threading.Interlocked.CompareExchange(ref onUpdate, change(current), current) == current) return;
        }
    }

    private static IEnumerator GameTime(float seconds, Promise promise)
    {
        yield return new Engine.Routines.WaitForSeconds(seconds);
        Settle(promise);
    }

    private static IEnumerator RealTime(float seconds, Promise promise)
    {
        yield return new Engine.Routines.WaitForRealSeconds(seconds);
        Settle(promise);
    }

    private static IEnumerator EndOfFrame(Promise promise)
    {
        yield return Engine.Routines.WaitForEndOfFrame.Instance;
        Settle(promise);
    }

    private static IEnumerator Until(Func<bool> condition, Promise promise)
    {
        while (true)
        {
            bool met;
            try
            {
                met = condition();
            }
            catch (Exception exception)
            {
                // A condition that throws ends the wait as a failure instead of leaving it pending.
                promise.Reject(exception);
                promise.Release();
                yield break;
            }

            if (met)
            {
                Settle(promise);
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator Evaluating(float duration, Action<float> callback, Promise promise)
    {
        var t = 0f;
        while (true)
        {
            callback(t);

            // A duration of zero or less ends after one frame instead of dividing by it.
            t = duration > 0f ? t + (Host?.Time.DeltaTime ?? 0f) / duration : 2f;
            yield return null;
            if (t > 1f)
            {
                callback(1f);
                Settle(promise);
                yield break;
            }
        }
    }

    private static void Settle(Promise promise)
    {
        promise.Resolve();
        promise.Release();
    }

    /// <summary>Starts a wait whose routine holds its promise until it settles it.</summary>
    private IPromise StartWait(Func<Promise, IEnumerator> routine)
    {
        var promise = Promise.Create();
        return StartNew(routine(promise.Retain()), promise);
    }

    /// <summary>Forgets the wait once its routine has finished, so the table holds running waits only.</summary>
    private IEnumerator Tracked(IEnumerator routine, int id)
    {
        yield return routine;
        activeCoroutines.Remove(id);
    }
}
