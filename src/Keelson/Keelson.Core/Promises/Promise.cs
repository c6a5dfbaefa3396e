using System.Runtime.CompilerServices;
using System.Threading;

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

    private static readonly RecycleBin<Promise> pool = new(POOL_CAPACITY);
    private static int autoId;

    [ThreadStatic]
    private static RecycleBin<Promise>.Local? idle;

    // Success, progress and failure callbacks in one list, room for two of each kind.
    private PromiseCore core = new(ACTIONS_CAPACITY * 2);
    private Action? resolveQueued;

    private int id;

    private Promise() => id = RecycleBin<Promise>.NewId(ref idle);

    public int Id => id;

    public PromiseState CurrentState => core.State;

    /// <summary>The rejection reason; null unless rejected.</summary>
    public Exception? Exception => core.Exception;

    /// <summary>Idle promises of this type, for diagnostics and tests.</summary>
    internal static int PooledCount => pool.Count(idle);

    internal bool IsPooled => core.IsPooled;

    /// <summary>A new pending promise, taken from the pool when one is idle. The caller holds it.</summary>
    public static Promise Create() => Create(1);

    /// <summary>A pending promise already held by <paramref name="holders"/> owners.</summary>
    internal static Promise Create(int holders)
    {
        var thread = idle ??= new RecycleBin<Promise>.Local();
        var promise = pool.TryTake(thread) ?? new Promise();
        promise.core.Issue(holders, thread.Thread);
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
        while (PooledCount < POOL_CAPACITY)
        {
            var promise = new Promise();
            promise.core.MarkPooled();
            pool.Return(promise, ref promise.id, ref idle);
        }
    }

    /// <summary>Reserves <paramref name="size"/> numbers of the process-wide identity source shared by every promise type.</summary>
    internal static int TakeIdBlock(int size) => Interlocked.Add(ref autoId, size) - size;

    public void Resolve()
    {
        if (!core.CanSettle(Id, "Trying to relolve promise with state: ")) return;
        core.WalkResolved(new Walker(this));
    }

    /// <summary>Resolves at the dispatcher's next per-frame step, also when called on the main thread.</summary>
    public void ResolveOnMainThread()
    {
        if (!core.TryHoldForQueue(Id, idle?.Thread ?? 0)) return;
        Dispatcher.RunOnMainThread(resolveQueued ??= ResolveQueued);
    }

    public void Reject(Exception exception, bool waitForMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (!core.CanSettle(Id, "Trying to reject promise with state: ")) return;
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            QueueReject(exception);
            return;
        }

        core.WalkRejected(new Walker(this), exception);
    }

    public void ReportProgress(float value)
    {
        if (!core.CanSettle(Id, "Trying to report progress on promise with state: ")) return;
        core.WalkProgress(new Walker(this), value);
    }

    public IPromise Done(Action? callback)
    {
        if (!core.TryAdd(callback, CallbackKind.Done) && core.State == PromiseState.Resolved) callback?.Invoke();
        return this;
    }

    public IPromise Progress(Action<float>? callback)
    {
        core.AddProgress(callback);
        return this;
    }

    public IPromise Catch(Action<Exception>? callback)
    {
        core.AddCatch(callback);
        return this;
    }

    public IPromise Always(Action? callback)
    {
        if (!core.TryAdd(callback, CallbackKind.Always)) callback?.Invoke();
        return this;
    }

    public IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null)
    {
        // One hold for the caller, one for the continuation until this promise settles.
        var result = Create(2);
        result.Follow(onSuccess, onError);
        if (core.TryAdd(result, CallbackKind.Follower)) return result;
        if (core.State == PromiseState.Resolved)
        {
            // A resolved source forwards its last progress before resolving.
            result.ReportProgress(core.Progress);
            result.SourceResolved();
        }
        else
        {
            result.SourceRejected(core.Exception!);
        }

        return result;
    }

    /// <summary>Adds a holder; the promise is not recycled until every holder has released it.</summary>
    public Promise Retain()
    {
        core.Retain(Id, idle?.Thread ?? 0);
        return this;
    }

    /// <summary>Gives back one hold; the last release resets, renumbers and pools the promise.</summary>
    public void Release()
    {
        var thread = idle;
        if (core.TryRelease(Id, thread?.Thread ?? 0)) Recycle(thread);
    }

    /// <summary>Releases the caller's hold (see <see cref="Release"/>); it does not reset a promise others hold.</summary>
    public void Dispose() => Release();

    /// <summary>Called once the caller has claimed the promise: no holder is left.</summary>
    /// <remarks>Out of line, so that its own steps inline here and the settle path stays small.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Recycle(RecycleBin<Promise>.Local? thread)
    {
        core.Reset();
        thenSuccess = null;
        thenError = null;
        if (thread is null) pool.Return(this, ref id, ref idle);
        else pool.Return(this, ref id, ref thread);
    }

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
        if (!core.TryHoldForQueue(Id, idle?.Thread ?? 0)) return;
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

    /// <summary>The walks' view of this promise: a struct, so the core's walks are compiled for it and call straight in.</summary>
    private readonly struct Walker(Promise promise) : IPromiseWalker
    {
        public void OnResolved(CallbackList.Entry entry)
        {
            if (entry.Kind == CallbackKind.Follower) ((Promise)entry.Callback!).SourceResolved();
            else ((Action?)entry.Callback)?.Invoke();
        }

        public void OnRejected(CallbackList.Entry entry, Exception exception)
        {
            if (entry.Kind == CallbackKind.Follower) ((Promise)entry.Callback!).SourceRejected(exception);
            else ((Action?)entry.Callback)?.Invoke();
        }

        public void OnFollowerProgress(object follower, float value) => ((Promise)follower).ReportProgress(value);

        public int CurrentThread => idle?.Thread ?? 0;

        public void Recycle() => promise.Recycle(idle);
    }
}
