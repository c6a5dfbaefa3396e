using System.Runtime.CompilerServices;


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

    private static readonly RecycleBin<Promise<T>> pool = new(POOL_CAPACITY);

    [ThreadStatic]
    private static RecycleBin<Promise<T>>.Local? idle;

    // Success, progress and failure callbacks in one list, room for two of each kind.
    private PromiseCore core = new(ACTIONS_CAPACITY * 2);
    private T result = default!;

    private int id;

    private Promise() => id = RecycleBin<Promise<T>>.NewId(ref idle);

    public int Id => id;

    public PromiseState CurrentState => core.State;

    /// <summary>The value; the default of T until resolved.</summary>
    public T Result => result;

    /// <summary>The rejection reason; null unless rejected.</summary>
    public Exception? Exception => core.Exception;

    internal static int PooledCount => pool.Count(idle);

    internal bool IsPooled => core.IsPooled;

    /// <summary>A new pending promise, taken from the pool when one is idle. The caller holds it.</summary>
    public static Promise<T> Create() => Create(1);

    /// <summary>A pending promise already held by <paramref name="holders"/> owners.</summary>
    internal static Promise<T> Create(int holders)
    {
        var thread = idle ??= new RecycleBin<Promise<T>>.Local();
        var promise = pool.TryTake(thread) ?? new Promise<T>();
        promise.core.Issue(holders, thread.Thread);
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

        if (!core.CanSettle(Id, "Trying to relolve promise with state: ")) return;
        this.result = result;
        core.WalkResolved(new Walker(this));
    }

    public void Reject(Exception exception, bool waitForMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            QueueReject(exception);
            return;
        }

        if (!core.CanSettle(Id, "Trying to reject promise with state: ")) return;
        core.WalkRejected(new Walker(this), exception);
    }

    public void ReportProgress(float value)
    {
        if (!core.CanSettle(Id, "Trying to report progress on promise with state ")) return;
        core.WalkProgress(new Walker(this), value);
    }

    public IPromise<T> Done(Action<T>? callback)
    {
        if (!core.TryAdd(callback, CallbackKind.Done) && core.State == PromiseState.Resolved) callback?.Invoke(result);
        return this;
    }

    public IPromise<T> Progress(Action<float>? callback)
    {
        core.AddProgress(callback);
        return this;
    }

    public IPromise<T> Catch(Action<Exception>? callback)
    {
        core.AddCatch(callback);
        return this;
    }

    public IPromise<T> Always(Action<T>? callback)
    {
        // A rejected promise still holds the default value.
        if (!core.TryAdd(callback, CallbackKind.Always)) callback?.Invoke(result);
        return this;
    }

    public IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null)
    {
        // One hold for the caller, one for the continuation until this promise settles.
        var then = Promise.Create(2);
        var link = then.FollowValue(onSuccess, onError);
        if (core.TryAdd(link, CallbackKind.Follower)) return then;
        if (core.State == PromiseState.Resolved)
        {
            link.SourceProgress(core.Progress);
            link.SourceResolved(result);
        }
        else
        {
            link.SourceRejected(core.Exception!);
        }

        return then;
    }

    /// <summary>Adds a holder; the promise is not recycled until every holder has released it.</summary>
    public Promise<T> Retain()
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
    private void Recycle(RecycleBin<Promise<T>>.Local? thread)
    {
        core.Reset();
        result = default!;
        if (thread is null) pool.Return(this, ref id, ref idle);
        else pool.Return(this, ref id, ref thread);
    }

    // Kept apart so that a closure is allocated only when a settlement is really queued.
    private void QueueResolve(T value)
    {
        if (!core.TryHoldForQueue(Id, idle?.Thread ?? 0)) return;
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
    private readonly struct Walker(Promise<T> promise) : IPromiseWalker
    {
        public void OnResolved(CallbackList.Entry entry)
        {
            if (entry.Kind == CallbackKind.Follower) ((Promise.ValueLink<T>)entry.Callback!).SourceResolved(promise.result);
            else ((Action<T>?)entry.Callback)?.Invoke(promise.result);
        }

        public void OnRejected(CallbackList.Entry entry, Exception exception)
        {
            if (entry.Kind == CallbackKind.Follower) ((Promise.ValueLink<T>)entry.Callback!).SourceRejected(exception);
            // A failed promise hands the default value.
            else ((Action<T>?)entry.Callback)?.Invoke(default!);
        }

        public void OnFollowerProgress(object follower, float value) => ((Promise.ValueLink<T>)follower).SourceProgress(value);

        public int CurrentThread => idle?.Thread ?? 0;

        public void Recycle() => promise.Recycle(idle);
    }
}
