namespace Keelson.Core.Promises;

/// <summary>
/// An asynchronous result without a value. Callbacks run on the thread that settles the
/// promise; producers on worker threads hand settlement to the main thread.
/// </summary>
public interface IPromise : IBasePromise
{
    IPromise Done(Action? callback);

    IPromise Progress(Action<float>? callback);

    IPromise Catch(Action<Exception>? callback);

    IPromise Always(Action? callback);

    IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null);
}
