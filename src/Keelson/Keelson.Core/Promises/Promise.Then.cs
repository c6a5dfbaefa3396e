namespace Keelson.Core.Promises;

public sealed partial class Promise
{
    // When this promise is the result of Then: what to call once its source settles. The bound
    // callbacks are made once per object and reused whenever the pooled object follows a new
    // source, so a chain allocates nothing once warm.
    private Action? thenSuccess;
    private Action<Exception>? thenError;
    private Action<float>? forwardProgress;
    private Action? sourceResolved;
    private Action<Exception>? sourceRejected;
    private object? valueLink;

    /// <summary>
    /// Makes this promise the result of <c>Then</c> on <paramref name="source"/>. This promise
    /// comes with a hold for the continuation, given back once the source has settled it. The
    /// source needs no hold: if it were recycled unsettled its lists would be cleared and the
    /// continuation simply never called. A settled source never walks its lists again, so bound
    /// callbacks left in them are never called after this object moved on.
    /// </summary>
    internal void Follow(Promise source, Action? onSuccess, Action<Exception>? onError)
    {
        thenSuccess = onSuccess;
        thenError = onError;

        // Progress first, so that a resolved source forwards its last progress before resolving.
        source.Progress(forwardProgress ??= ReportProgress);
        source.Done(sourceResolved ??= SourceResolved);
        source.Catch(sourceRejected ??= SourceRejected);
    }

    internal void Follow<T>(Promise<T> source, Action<T>? onSuccess, Action<Exception>? onError)
    {
        if (valueLink is not ValueLink<T> link) valueLink = link = new ValueLink<T>(this);
        link.OnSuccess = onSuccess;
        thenError = onError;

        source.Progress(forwardProgress ??= ReportProgress);
        source.Done(link.SourceResolved);
        source.Catch(sourceRejected ??= SourceRejected);
    }

    private void SourceResolved()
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

    private void SourceRejected(Exception exception)
    {
        var callback = thenError;
        thenSuccess = null;
        thenError = null;
        if (valueLink is IValueLink link) link.Clear();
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
    private sealed class ValueLink<T> : IValueLink
    {
        private readonly Promise target;

        public ValueLink(Promise target)
        {
            this.target = target;
            SourceResolved = Resolved;
        }

        public Action<T>? OnSuccess { get; set; }

        public Action<T> SourceResolved { get; }

        public void Clear() => OnSuccess = null;

        private void Resolved(T value)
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
    }
}
