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

    public bool Resolve(T value)
    {
        if (settled) return false;
        settled = true;
        try
        {
            held.Resolve(value);
        }
        finally
        {
            held.Release();
        }

        return true;
    }

    public bool Reject(Exception exception)
    {
        if (settled) return false;
        settled = true;
        try
        {
            held.Reject(exception);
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

    public bool Resolve()
    {
        if (settled) return false;
        settled = true;
        try
        {
            held.Resolve();
        }
        finally
        {
            held.Release();
        }

        return true;
    }

    public bool Reject(Exception exception)
    {
        if (settled) return false;
        settled = true;
        try
        {
            held.Reject(exception);
        }
        finally
        {
            held.Release();
        }

        return true;
    }
}
