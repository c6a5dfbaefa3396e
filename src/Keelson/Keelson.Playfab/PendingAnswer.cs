using Keelson.Core.Promises;

namespace Keelson.Playfab;

/// <summary>
/// A promise handed to a caller and settled later, at most once: the answer holds the promise
/// until it settles it, so a caller that releases early cannot have it recycled underneath.
/// </summary>
internal sealed class PendingAnswer<T>
{
    private readonly Promise<T> held;
    private bool settled;

    public PendingAnswer()
    {
        Promise = Promise<T>.Create();
        held = Promise.Retain();
    }

    public Promise<T> Promise { get; }

    public bool IsSettled => settled;

    public bool Resolve(T value) => Settle(static (promise, v) => promise.Resolve(v), value);

    public bool Reject(Exception exception) => Settle(static (promise, e) => promise.Reject(e), exception);

    private bool Settle<TArg>(Action<Promise<T>, TArg> settle, TArg argument)
    {
        if (settled) return false;
        settled = true;
        try
        {
            settle(held, argument);
        }
        finally
        {
            held.Release();
        }

        return true;
    }
}

/// <summary>The value-less form of <see cref="PendingAnswer{T}"/>.</summary>
internal sealed class PendingAnswer
{
    private readonly Promise held;
    private bool settled;

    public PendingAnswer()
    {
        Promise = Keelson.Core.Promises.Promise.Create();
        held = Promise.Retain();
    }

    public Promise Promise { get; }

    public bool Resolve() => Settle(static (promise, _) => promise.Resolve(), (Exception?)null);

    public bool Reject(Exception exception) => Settle(static (promise, e) => promise.Reject(e!), exception);

    private bool Settle(Action<Promise, Exception?> settle, Exception? argument)
    {
        if (settled) return false;
        settled = true;
        try
        {
            settle(held, argument);
        }
        finally
        {
            held.Release();
        }

        return true;
    }
}
