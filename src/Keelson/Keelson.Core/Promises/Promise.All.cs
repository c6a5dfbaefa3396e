namespace Keelson.Core.Promises;

public sealed partial class Promise
{
    public static IPromise All(params IPromise[] promises) => All((IEnumerable<IPromise>)promises);

    /// <summary>
    /// Resolves when every input has resolved; the first rejection rejects it. Progress goes to
    /// <paramref name="progress"/> only (successes divided by the count), never to the result.
    /// </summary>
    /// <remarks>The sequence is walked twice: once to count it, once to register on its items.</remarks>
    public static IPromise All(IEnumerable<IPromise> promises, Action<float>? progress = null)
    {
        var total = CountInputs(promises);
        if (total == 0) return Resolved();

        var tracker = new AllTracker(Create(2), total, progress);
        foreach (var input in promises) Register(input, tracker.OnSuccess, tracker.OnFailure);
        return tracker.Result;
    }

    public static IPromise All<T>(params IPromise<T>[] promises) => All((IEnumerable<IPromise<T>>)promises);

    /// <summary>The same as the untyped form over typed inputs; their values are discarded.</summary>
    public static IPromise All<T>(IEnumerable<IPromise<T>> promises, Action<float>? progress = null)
    {
        var total = CountInputs(promises);
        if (total == 0) return Resolved();

        var tracker = new AllTracker(Create(2), total, progress);
        Action<T> onSuccess = tracker.SucceededWith;
        foreach (var input in promises) Register(input, onSuccess, tracker.OnFailure);
        return tracker.Result;
    }

    public static IPromise Race(params IPromise[] promises) => Race((IEnumerable<IPromise>)promises);

    /// <summary>Settles like the first input to settle, either way. With no inputs it never settles.</summary>
    public static IPromise Race(IEnumerable<IPromise> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var tracker = new RaceTracker(Create(2));
        var result = tracker.Result;
        foreach (var input in promises)
        {
            ArgumentNullException.ThrowIfNull(input, nameof(promises));
            Register(input, tracker.OnSuccess, tracker.OnFailure);
        }

        return result;
    }

    public static IPromise Race<T>(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    public static IPromise Race<T>(IEnumerable<IPromise<T>> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var tracker = new RaceTracker(Create(2));
        var result = tracker.Result;
        Action<T> onSuccess = tracker.SucceededWith;
        foreach (var input in promises)
        {
            ArgumentNullException.ThrowIfNull(input, nameof(promises));
            Register(input, onSuccess, tracker.OnFailure);
        }

        return result;
    }

    /// <summary>Counts the inputs and refuses an empty entry before anything is registered.</summary>
    internal static int CountInputs<TPromise>(IEnumerable<TPromise> promises)
        where TPromise : class
    {
        ArgumentNullException.ThrowIfNull(promises);
        var count = 0;
        foreach (var input in promises)
        {
            if (input is null) throw new ArgumentException("The sequence holds an empty promise.", nameof(promises));
            count++;
        }

        return count;
    }

    /// <summary>
    /// Registers the success and failure of one input. For the framework's own promises the
    /// callbacks go straight onto the input: they run at the same point of its walk as they would
    /// behind <c>Then</c>, without an intermediate promise. Other implementations go through
    /// <c>Then</c> and <c>Catch</c>.
    /// </summary>
    internal static void Register(IPromise input, Action onSuccess, Action<Exception> onFailure)
    {
        if (input is Promise own)
        {
            own.Done(onSuccess);
            own.Catch(onFailure);
            return;
        }

        var then = input.Then(onSuccess).Catch(onFailure);
        (then as Promise)?.Release();
    }

    internal static void Register<T>(IPromise<T> input, Action<T> onSuccess, Action<Exception> onFailure)
    {
        if (input is Promise<T> own)
        {
            own.Done(onSuccess);
            own.Catch(onFailure);
            return;
        }

        var then = input.Then(onSuccess).Catch(onFailure);
        (then as Promise)?.Release();
    }

    private sealed class AllTracker
    {
        private readonly int total;
        private readonly Action<float>? progress;
        private int current;
        private bool decided;

        public AllTracker(Promise result, int total, Action<float>? progress)
        {
            // The result comes held for the tracker until it has settled it, so an early release
            // by the caller cannot recycle it under the pending inputs.
            Result = result;
            this.total = total;
            this.progress = progress;
            OnSuccess = Succeeded;
            OnFailure = Failed;
        }

        public Promise Result { get; }

        public Action OnSuccess { get; }

        public Action<Exception> OnFailure { get; }

        public void SucceededWith<TValue>(TValue value) => Succeeded();

        private void Succeeded()
        {
            current++;
            progress?.Invoke((float)current / total);
            if (current != total || decided) return;
            decided = true;
            if (Result.CurrentState == PromiseState.Pending) Result.Resolve();
            Result.Release();
        }

        private void Failed(Exception exception)
        {
            // The first rejection decides; later successes still count for the progress callback.
            if (decided) return;
            decided = true;
            if (Result.CurrentState == PromiseState.Pending) Result.Reject(exception);
            Result.Release();
        }
    }

    private sealed class RaceTracker
    {
        private bool decided;

        public RaceTracker(Promise result)
        {
            Result = result;
            OnSuccess = Succeeded;
            OnFailure = Failed;
        }

        public Promise Result { get; }

        public Action OnSuccess { get; }

        public Action<Exception> OnFailure { get; }

        public void SucceededWith<TValue>(TValue value) => Succeeded();

        private void Succeeded()
        {
            if (decided) return;
            decided = true;
            if (Result.CurrentState == PromiseState.Pending) Result.Resolve();
            Result.Release();
        }

        private void Failed(Exception exception)
        {
            if (decided) return;
            decided = true;
            if (Result.CurrentState == PromiseState.Pending) Result.Reject(exception);
            Result.Release();
        }
    }
}
