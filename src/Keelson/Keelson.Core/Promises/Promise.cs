using System.Threading;
using Keelson.Core.Logging;

namespace Keelson.Core.Promises;

/// <summary>
/// A single-assignment asynchronous result without a value, reused through a pool.
/// </summary>
/// <remarks>
/// Callbacks run on the thread that settles the promise. Registering and settling are meant for
/// one thread at a time (the main thread); only the pool and the hold count are thread-safe.
/// See <see cref="PromiseHolds"/> for when a promise returns to the pool.
/// </remarks>
public sealed partial class Promise : IPromise, IDisposable
{
    private const int POOL_CAPACITY = 8;
    private const int ACTIONS_CAPACITY = 2;

    private static readonly RecycleBin<Promise> pool = new(POOL_CAPACITY, static (promise, id) => promise.Id = id);
    private static int autoId;

    // Success, progress and failure callbacks in one list (see CallbackList), room for two of each kind.
    private CallbackList callbacks = new(ACTIONS_CAPACITY * 2);
    private PromiseState state;
    private Exception? exception;
    private float progress;
    private PromiseHolds holds;
    private Action? resolveQueued;

    private Promise() => Id = pool.NewId();

    public int Id { get; private set; }

    public PromiseState CurrentState => state;

    /// <summary>The rejection reason; null unless rejected.</summary>
    public Exception? Exception => exception;

    /// <summary>Idle promises of this type, for diagnostics and tests.</summary>
    internal static int PooledCount => pool.Count;

    internal bool IsPooled => holds.IsPooled;

    /// <summary>A new pending promise, taken from the pool when one is idle. The caller holds it.</summary>
    public static Promise Create() => Create(1);

    /// <summary>A pending promise already held by <paramref name="holders"/> owners.</summary>
    internal static Promise Create(int holders)
    {
        var promise = pool.TryTake() ?? new Promise();
        promise.holds.Issue(holders);
        return promise;
    }

    public static Promise Resolved()
    {
        var promise = Create();
        promise.Resolve();
        return promise;
    }

    public static Promise Rejected(Exception exception)
    {
        var promise = Create();
        promise.Reject(exception);
        return promise;
    }

    /// <summary>Fills the pool with idle promises; run once at application load.</summary>
    public static void Init()
    {
        pool.Fill(POOL_CAPACITY, () =>
        {
            var promise = new Promise();
            promise.holds.MarkPooled();
            return promise;
        });
    }

    /// <summary>Reserves <paramref name="size"/> numbers of the process-wide identity source shared by every promise type.</summary>
    internal static int TakeIdBlock(int size) => Interlocked.Add(ref autoId, size) - size;

    public void Resolve()
    {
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
                        ((Action?)entry.Callback)?.Invoke();
                        break;
                    case CallbackKind.Follower:
                        ((Promise)entry.Callback!).SourceResolved();
                        break;
                }
            }
        }
        finally
        {
            EndWalk();
        }
    }

    /// <summary>Resolves at the dispatcher's next per-frame step, also when called on the main thread.</summary>
    public void ResolveOnMainThread()
    {
        if (!TryHoldForQueue()) return;
        Dispatcher.RunOnMainThread(resolveQueued ??= ResolveQueued);
    }

    public void Reject(Exception exception, bool waitForMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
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

        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            QueueReject(exception);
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
                        ((Action?)entry.Callback)?.Invoke();
                        break;
                    case CallbackKind.Follower:
                        ((Promise)entry.Callback!).SourceRejected(exception);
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
            FrameworkLog.Error($"Trying to report progress on promise with state: {state}");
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
                        ((Promise)entry.Callback!).ReportProgress(value);
                        break;
                }
            }
        }
        finally
        {
            EndWalk();
        }
    }

    public IPromise Done(Action? callback)
    {
        switch (state)
        {
            case PromiseState.Pending:
                callbacks.Add(callback, CallbackKind.Done);
                break;
            case PromiseState.Resolved:
                callback?.Invoke();
                break;
        }

        return this;
    }

    public IPromise Progress(Action<float>? callback)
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

    public IPromise Catch(Action<Exception>? callback)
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

    public IPromise Always(Action? callback)
    {
        switch (state)
        {
            case PromiseState.Pending:
                callbacks.Add(callback, CallbackKind.Always);
                break;
            default:
                callback?.Invoke();
                break;
        }

        return this;
    }

    public IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null)
    {
        // One hold for the caller, one for the continuation until this promise settles.
        var result = Create(2);
        result.Follow(onSuccess, onError);
        switch (state)
        {
            case PromiseState.Pending:
                callbacks.Add(result, CallbackKind.Follower);
                break;
            case PromiseState.Resolved:
                // A resolved source forwards its last progress before resolving.
                result.ReportProgress(progress);
                result.SourceResolved();
                break;
            default:
                result.SourceRejected(exception!);
                break;
        }

        return result;
    }

    /// <summary>Adds a holder; the promise is not recycled until every holder has released it.</summary>
    public Promise Retain()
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

    private void ResolveQueued()
    {
        try
        {
            Resolve();
        }
        finally
        {
            Release();
        }
    }

    // Kept apart so that the closure is allocated only when a rejection is really queued.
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
        callbacks.Clear();
        state = PromiseState.Pending;
        exception = null;
        thenSuccess = null;
        thenError = null;
    }

    private void LogUseAfterRelease() =>
        FrameworkLog.Error($"Promise {Id} was used after its last holder released it");
}
