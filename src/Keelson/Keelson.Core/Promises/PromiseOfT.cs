using Keelson.Core.Logging;

namespace Keelson.Core.Promises;

/// <summary>
/// A single-assignment asynchronous result carrying a value, reused through a pool of its own
/// closed type. Identity numbers come from the one counter shared with <see cref="Promise"/>.
/// </summary>
/// <remarks>Threading and recycling follow <see cref="Promise"/>.</remarks>
public sealed partial class Promise<T> : IPromise<T>, IDisposable
{
    private const int POOL_CAPACITY = 8;
    private const int ACTIONS_CAPACITY = 2;

    private static readonly RecycleBin<Promise<T>> pool = new(POOL_CAPACITY, static (promise, id) => promise.Id = id);

    // Success, progress and failure callbacks in one list (see CallbackList), room for two of each kind.
    private CallbackList callbacks = new(ACTIONS_CAPACITY * 2);
    private PromiseState state;
    private Exception? exception;
    private float progress;
    private T result = default!;
    private PromiseHolds holds;

    private Promise() => Id = pool.NewId();

    public int Id { get; private set; }

    public PromiseState CurrentState => state;

    /// <summary>The value; the default of T until resolved.</summary>
    public T Result => result;

    /// <summary>The rejection reason; null unless rejected.</summary>
    public Exception? Exception => exception;

    internal static int PooledCount => pool.Count;

    internal bool IsPooled => holds.IsPooled;

    /// <summary>A new pending promise, taken from the pool when one is idle. The caller holds it.</summary>
    public static Promise<T> Create() => Create(1);

    /// <summary>A pending promise already held by <paramref name="holders"/> owners.</summary>
    internal static Promise<T> Create(int holders)
    {
        var promise = pool.TryTake() ?? new Promise<T>();
        promise.holds.Issue(holders);
        return promise;
    }

    public static Promise<T> Resolved(T result)
    {
        var promise = Create();
        promise.Resolve(result);
        return promise;
    }

    public static Promise<T> Rejected(Exception exception)
    {
        var promise = Create();
        promise.Reject(exception);
        return promise;
    }

    public void Resolve(T result, bool waitForMainThread = false)
    {
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            QueueResolve(result);
            return;
        }

        if (holds.IsPooled)
        {
            LogUseAfterRelease();
            return;
        }

        if (state != PromiseState.Pending)
        {
            FrameworkLog.Error($"Trying to relolve promise with state: {state}");
            return;
        }

        state = PromiseState.Resolved;
        this.result = result;
        holds.BeginWalk();
        try
        {
            // The count is read again at each step: callbacks may append to the list.
            for (var i = 0; i < callbacks.Count; i++)
            {
                var entry = callbacks[i];
                switch (entry.Kind)
                {
                    case CallbackKind.Done or CallbackKind.Always:
                        ((Action<T>?)entry.Callback)?.Invoke(result);
                        break;
                    case CallbackKind.Follower:
                        ((Promise.ValueLink<T>)entry.Callback!).SourceResolved(result);
                        break;
                }
            }
        }
        finally
        {
            EndWalk();
        }
    }

    public void Reject(Exception exception, bool waitForMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            QueueReject(exception);
            return;
        }

        if (holds.IsPooled)
        {
            LogUseAfterRelease();
            return;
        }

        if (state != PromiseState.Pending)
        {
            FrameworkLog.Error($"Trying to reject promise with state: {state}");
            return;
        }

        this.exception = exception;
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
                        ((Action<Exception>?)entry.Callback)?.Invoke(exception);
                        break;
                    case CallbackKind.Always:
                        // A failed promise hands the default value.
                        ((Action<T>?)entry.Callback)?.Invoke(default!);
                        break;
                    case CallbackKind.Follower:
                        ((Promise.ValueLink<T>)entry.Callback!).SourceRejected(exception);
                        break;
                }
            }
        }
        finally
        {
            EndWalk();
        }
    }

    public void ReportProgress(float value)
    {
        if (holds.IsPooled)
        {
            LogUseAfterRelease();
            return;
        }

        if (state != PromiseState.Pending)
        {
            FrameworkLog.Error($"Trying to report progress on promise with state {state}");
            return;
        }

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
                        ((Promise.ValueLink<T>)entry.Callback!).SourceProgress(value);
                        break;
                }
            }
        }
        finally
        {
            EndWalk();
        }
    }

    public IPromise<T> Done(Action<T>? callback)
    {
        switch (state)
        {
            case PromiseState.Pending:
                callbacks.Add(callback, CallbackKind.Done);
                break;
            case PromiseState.Resolved:
                callback?.Invoke(result);
                break;
        }

        return this;
    }

    public IPromise<T> Progress(Action<float>? callback)
    {
        switch (state)
        {
            case PromiseState.Pending:
                callbacks.Add(callback, CallbackKind.Progress);
                break;
            case PromiseState.Resolved:
                callback?.Invoke(progress);
                break;
        }

        return this;
    }

    public IPromise<T> Catch(Action<Exception>? callback)
    {
        switch (state)
        {
            case PromiseState.Pending:
                callbacks.Add(callback, CallbackKind.Fail);
                break;
            case PromiseState.Rejected:
                callback?.Invoke(exception!);
                break;
        }

        return this;
    }

    public IPromise<T> Always(Action<T>? callback)
    {
        switch (state)
        {
            case PromiseState.Pending:
                callbacks.Add(callback, CallbackKind.Always);
                break;
            default:
                // A rejected promise still holds the default value.
                callback?.Invoke(result);
                break;
        }

        return this;
    }

    public IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null)
    {
        // One hold for the caller, one for the continuation until this promise settles.
        var then = Promise.Create(2);
        var link = then.FollowValue(onSuccess, onError);
        switch (state)
        {
            case PromiseState.Pending:
                callbacks.Add(link, CallbackKind.Follower);
                break;
            case PromiseState.Resolved:
                link.SourceProgress(progress);
                link.SourceResolved(result);
                break;
            default:
                link.SourceRejected(exception!);
                break;
        }

        return then;
    }

    /// <summary>Adds a holder; the promise is not recycled until every holder has released it.</summary>
    public Promise<T> Retain()
    {
        if (!holds.TryRetain()) LogUseAfterRelease();
        return this;
    }

    /// <summary>Gives back one hold; the last release resets, renumbers and pools the promise.</summary>
    public void Release()
    {
        if (!holds.TryRelease(out var recycleNow))
        {
            FrameworkLog.Error($"Promise {Id} was released more times than it was held");
            return;
        }

        if (recycleNow) Recycle();
    }

    /// <summary>Releases the caller's hold (see <see cref="Release"/>); it does not reset a promise others hold.</summary>
    public void Dispose() => Release();

    // Kept apart so that a closure is allocated only when a settlement is really queued.
    private void QueueResolve(T value)
    {
        if (!TryHoldForQueue()) return;
        Dispatcher.RunOnMainThread(() =>
        {
            try
            {
                Resolve(value);
            }
            finally
            {
                Release();
            }
        });
    }

    private void QueueReject(Exception reason)
    {
        if (!TryHoldForQueue()) return;
        Dispatcher.RunOnMainThread(() =>
        {
            try
            {
                Reject(reason);
            }
            finally
            {
                Release();
            }
        });
    }

    private bool TryHoldForQueue()
    {
        if (holds.TryRetain()) return true;
        LogUseAfterRelease();
        return false;
    }

    private void EndWalk()
    {
        if (holds.EndWalk()) Recycle();
    }

    /// <summary>Called once the caller has claimed the promise: no holder is left.</summary>
    private void Recycle()
    {
        Reset();
        pool.Return(this);
    }

    private void Reset()
    {
        progress = 0;
        result = default!;
        callbacks.Clear();
        state = PromiseState.Pending;
        exception = null;
    }

    private void LogUseAfterRelease() =>
        FrameworkLog.Error($"Promise {Id} was used after its last holder released it");
}
