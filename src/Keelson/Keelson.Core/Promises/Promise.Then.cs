namespace Keelson.Core.Promises;

public sealed partial class Promise
{
    // When this promise is the result of Then: what to call once its source settles.
    private Action? thenSuccess;
    private Action<Exception>? thenError;
    private object? valueLink;

    /// <summary>
    /// Makes this promise the result of <c>Then</c>; the source registers it as one follower entry.
    /// This promise comes with a hold for the continuation, given back once the source has settled
    /// it. The source needs no hold: if it were recycled unsettled its list would be cleared and the
    /// follower simply never called. A settled source never walks its list again, so a follower
    /// left in it is never called after this object moved on.
    /// </summary>
    internal void Follow(Action? onSuccess, Action<Exception>? onError)
    {
        thenSuccess = onSuccess;
        thenError = onError;
    }

    /// <summary>The same for a typed source: the link receives the value and passes it to the callback.</summary>
    internal ValueLink<T> FollowValue<T>(Action<T>? onSuccess, Action<Exception>? onError)
    {
        // Kept on the pooled object and reused whenever it follows a source of the same type.
        if (valueLink is not ValueLink<T> link) valueLink = link = new ValueLink<T>(this);
        link.OnSuccess = onSuccess;
        thenSuccess = null;
        thenError = onError;
        return link;
    }

    internal void SourceResolved()
    {
        var callback = thenSuccess;
        thenSuccess = null;
        thenError = null;
        try
        {
            callback?.Invoke();
            Resolve();
        }
        finally
        {
            Release();
        }
    }

    internal void SourceRejected(Exception exception)
    {
        var callback = thenError;
        thenSuccess = null;
        thenError = null;
        (valueLink as IValueLink)?.Clear();
        try
        {
            callback?.Invoke(exception);
            Reject(exception);
        }
        finally
        {
            Release();
        }
    }

    private interface IValueLink
    {
        void Clear();
    }

    /// <summary>Receives a typed source's value for a result that carries none.</summary>
    internal sealed class ValueLink<T>(Promise target) : IValueLink
    {
        public Action<T>? OnSuccess { get; set; }

        public void Clear() => OnSuccess = null;

        public void SourceProgress(float value) => target.ReportProgress(value);

        public void SourceResolved(T value)
        {
            var callback = OnSuccess;
            OnSuccess = null;
            target.thenError = null;
            try
            {
                callback?.Invoke(value);
                target.Resolve();
            }
            finally
            {
                target.Release();
            }
        }

        public void SourceRejected(Exception exception) => target.SourceRejected(exception);
    }
}
