namespace Keelson.Core.Promises;

/// <summary>An asynchronous result carrying a value of type <typeparamref name="T"/>.</summary>
public interface IPromise<T> : IBasePromise
{
    IPromise<T> Done(Action<T>? callback);

    IPromise<T> Progress(Action<float>? callback);

    IPromise<T> Catch(Action<Exception>? callback);

    /// <summary>Receives the value on success and the default of T on failure.</summary>
    IPromise<T> Always(Action<T>? callback);

    /// <summary>The value reaches only <paramref name="onSuccess"/>; the result carries none.</summary>
    IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null);
}
