/*
 * Races several promises through one shared tracker whose two callbacks are registered on each
 * input. The first callback to run settles the result and gives back the tracker's hold; later
 * ones do nothing.
 */
namespace Keelson.Core.Promises;

public sealed partial class Promise<T>
{
    public static IPromise<T> Race(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    /// <summary>Settles like the first input to settle, carrying the winner's value. With no inputs it never settles.</summary>
    public static IPromise<T> Race(IEnumerable<IPromise<T>> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        // Two holds: one for the caller, one the tracker gives back after the first outcome.
        var tracker = new RaceTracker(Create(2));
        var result = tracker.Result;
        foreach (var input in promises)
        {
            ArgumentNullException.ThrowIfNull(input, nameof(promises));
            Promise.Register(input, tracker.OnSuccess, tracker.OnFailure);
        }

        return result;
    }

    private sealed class RaceTracker
    {
        /// <summary>
        /// Keeps late inputs off the result, which may already be recycled and reissued once the
        /// tracker's hold is gone.
        /// </summary>
        private bool decided;

        public RaceTracker(Promise<T> result)
        {
            // The result comes held for the tracker until it has settled it.
            Result = result;
            OnSuccess = Succeeded;
            OnFailure = Failed;
        }

        public Promise<T> Result { get; }

        public Action<T> OnSuccess { get; }

        public Action<Exception> OnFailure { get; }

        private void Succeeded(T value)
        {
            if (decided) return;
            decided = true;
            // The caller can settle the result itself first; the hold is still given back then.
            if (Result.CurrentState == PromiseState.Pending) Result.Resolve(value);
            Result.Release();
        }

        private void Failed(Exception exception)
        {
            // A rejection that comes first wins, even if another input succeeds later.
            if (decided) return;
            decided = true;
            if (Result.CurrentState == PromiseState.Pending) Result.Reject(exception);
            Result.Release();
        }
    }
}
