using System.Runtime.CompilerServices;
using Keelson.Core.Logging;

namespace Keelson.Core.Promises;

/// <summary>
/// The half of a walk that depends on what a promise carries: the success and always callbacks
/// (with or without a value) and the continuation behind <c>Then</c>. Progress and failure
/// callbacks look the same on every promise, so the core calls them itself.
/// </summary>
internal interface IPromiseWalker
{
    /// <summary>A Done, Always or Follower entry of a resolved promise.</summary>
    void OnResolved(CallbackList.Entry entry);

    /// <summary>An Always or Follower entry of a rejected promise.</summary>
    void OnRejected(CallbackList.Entry entry, Exception exception);

    void OnFollowerProgress(object follower, float value);

    /// <summary>The calling thread's managed id as its idle stack of this promise type knows it; 0 when it has none yet.</summary>
    int CurrentThread { get; }

    /// <summary>Resets the promise and returns it to its own pool: no holder is left.</summary>
    void Recycle();
}

/// <summary>
/// What every pooled promise does the same way, whatever it carries: its state, the one list of
/// callbacks, the holds that decide when it returns to the pool, and the settlement walks with
/// their refusals. Kept as a struct inside each promise so it costs no extra object.
/// </summary>
/// <remarks>
/// Used only through the owning promise's field, never copied: callbacks that run during a walk
/// may add to the same list. Recycling goes back to the owner, which knows its pool.
/// </remarks>
internal struct PromiseCore
{
    private CallbackList callbacks;
    private PromiseState state;
    private Exception? exception;
    private float progress;
    private PromiseHolds holds;

    public PromiseCore(int capacity) => callbacks = new CallbackList(capacity);

    public readonly PromiseState State => state;

    public readonly Exception? Exception => exception;

    public readonly float Progress => progress;

    public readonly bool IsPooled => holds.IsPooled;

    public readonly bool IsPending => state == PromiseState.Pending;

    public void Issue(int holders, int thread) => holds.Issue(holders, thread);

    public void MarkPooled() => holds.MarkPooled();

    /// <summary>Whether a settlement or a progress report may go ahead; logs why not, <paramref name="refusal"/> before the state's name.</summary>
    public readonly bool CanSettle(int id, string refusal)
    {
        if (holds.IsPooled)
        {
            LogUseAfterRelease(id);
            return false;
        }

        if (state != PromiseState.Pending)
        {
            LogRefusal(refusal, state);
            return false;
        }

        return true;
    }

    /// <summary>Marks the promise resolved and calls what waits for success.</summary>
    public void WalkResolved<TWalker>(TWalker walker)
        where TWalker : IPromiseWalker
    {
        state = PromiseState.Resolved;
        holds.BeginWalk();
        try
        {
            // The count is read again at each step: callbacks may append to the list.
            for (var i = 0; i < callbacks.Count; i++)
            {
                var entry = callbacks[i];
                if (entry.Kind is CallbackKind.Done or CallbackKind.Always or CallbackKind.Follower)
                {
                    walker.OnResolved(entry);
                }
            }
        }
        finally
        {
            if (holds.EndWalk()) ClaimAfterWalk(walker);
        }
    }

    /// <summary>Marks the promise rejected and calls what waits for failure.</summary>
    public void WalkRejected<TWalker>(TWalker walker, Exception reason)
        where TWalker : IPromiseWalker
    {
        exception = reason;
        state = PromiseState.Rejected;
        holds.BeginWalk();
        try
        {
            for (var i = 0; i < callbacks.Count; i++)
            {
                var entry = callbacks[i];
                switch (entry.Kind)
                {
                    case CallbackKind.Fail:
                        ((Action<Exception>?)entry.Callback)?.Invoke(reason);
                        break;
                    case CallbackKind.Always or CallbackKind.Follower:
                        walker.OnRejected(entry, reason);
                        break;
                }
            }
        }
        finally
        {
            if (holds.EndWalk()) ClaimAfterWalk(walker);
        }
    }

    /// <summary>Records the progress and calls what listens to it.</summary>
    public void WalkProgress<TWalker>(TWalker walker, float value)
        where TWalker : IPromiseWalker
    {
        progress = value;
        holds.BeginWalk();
        try
        {
            for (var i = 0; i < callbacks.Count; i++)
            {
                var entry = callbacks[i];
                switch (entry.Kind)
                {
                    case CallbackKind.Progress:
                        ((Action<float>?)entry.Callback)?.Invoke(value);
                        break;
                    case CallbackKind.Follower:
                        walker.OnFollowerProgress(entry.Callback!, value);
                        break;
                }
            }
        }
        finally
        {
            if (holds.EndWalk()) ClaimAfterWalk(walker);
        }
    }

    /// <summary>Adds the callback while the promise is pending; false once settled, when the caller runs it itself if it applies.</summary>
    public bool TryAdd(object? callback, CallbackKind kind)
    {
        if (state != PromiseState.Pending) return false;
        callbacks.Add(callback, kind);
        return true;
    }

    /// <summary>A progress callback: kept while pending, called at once with the last progress once resolved.</summary>
    public void AddProgress(Action<float>? callback)
    {
        if (TryAdd(callback, CallbackKind.Progress)) return;
        if (state == PromiseState.Resolved) callback?.Invoke(progress);
    }

    /// <summary>A failure callback: kept while pending, called at once with the reason once rejected.</summary>
    public void AddCatch(Action<Exception>? callback)
    {
        if (TryAdd(callback, CallbackKind.Fail)) return;
        if (state == PromiseState.Rejected) callback?.Invoke(exception!);
    }

    public void Retain(int id, int thread)
    {
        if (!holds.TryRetain(thread)) LogUseAfterRelease(id);
    }

    /// <summary>Gives back one hold; true when it was the last and the caller must recycle the promise.</summary>
    public bool TryRelease(int id, int thread)
    {
        if (holds.TryRelease(thread, out var recycleNow)) return recycleNow;
        LogOverRelease(id);
        return false;
    }

    /// <summary>A hold for a settlement queued for the main thread; false (and logged) after the last release.</summary>
    public bool TryHoldForQueue(int id, int thread)
    {
        if (holds.TryRetain(thread)) return true;
        LogUseAfterRelease(id);
        return false;
    }

    public void Reset()
    {
        progress = 0;
        callbacks.Clear();
        state = PromiseState.Pending;
        exception = null;
    }

    // The refusals are logged out of line: the settle path stays small enough to inline where it is used.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogUseAfterRelease(int id) =>
        FrameworkLog.Error($"Promise {id} was used after its last holder released it");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LogRefusal(string refusal, PromiseState state) => FrameworkLog.Error(refusal + state);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LogOverRelease(int id) => FrameworkLog.Error($"Promise {id} was released more times than it was held");

    /// <summary>After a walk in which the last holder left: whoever claims the promise recycles it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ClaimAfterWalk<TWalker>(TWalker walker)
        where TWalker : IPromiseWalker
    {
        if (holds.TryClaimAfterWalk(walker.CurrentThread)) walker.Recycle();
    }
}
