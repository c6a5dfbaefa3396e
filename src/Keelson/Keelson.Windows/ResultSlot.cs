using Keelson.Core.Promises;

namespace Keelson.Windows;

/// <summary>
/// The result promise of one opening of a window, settled at most once. A caller whose opening is
/// replaced before it got an answer follows the new opening, so no caller waits for ever.
/// </summary>
internal sealed class ResultSlot<R>
{
    private Promise<R>? resultPromise;

    public bool Resolved { get; private set; }

    public IPromise<R> Result => resultPromise ??= Promise<R>.Create();

    public void CreateNew()
    {
        var previous = resultPromise;
        var previousPending = !Resolved && previous is { CurrentState: PromiseState.Pending };
        resultPromise = Promise<R>.Create();
        Resolved = false;
        if (previousPending)
        {
            resultPromise.Done(value => previous!.Resolve(value));
            resultPromise.Catch(exception => previous!.Reject(exception));
        }
    }

    public void Resolve(R value)
    {
        if (Resolved)
        {
            return;
        }

        Resolved = true;
        var promise = resultPromise ??= Promise<R>.Create();
        promise.Resolve(value);
    }

    public void Reject(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (Resolved)
        {
            return;
        }

        Resolved = true;
        var promise = resultPromise ??= Promise<R>.Create();
        promise.Reject(exception);
    }
}
