using System.Text.Json;
using Keelson.Core.Promises;

namespace Keelson.Playfab.Client;

/// <summary>
/// One backend operation as a promise: resolved with the answer's data, rejected with a
/// <see cref="BackendCallException"/> that carries the backend's error (also when no client or
/// no session is there to send it).
/// </summary>
public static class BackendCalls
{
    public static IPromise<JsonElement> Send(Func<BackendClient?> client, string operation, Action<Utf8JsonWriter>? writeFields)
    {
        var result = Promise<JsonElement>.Create();
        if (client() is not { HasSession: true } backend)
        {
            result.Reject(new BackendCallException(new BackendError("NotAuthenticated", BackendErrors.NOT_AUTHENTICATED, $"Must be logged in to call {operation}.", 0)));
            return result;
        }

        backend.Call(operation, writeFields).Done(answer =>
        {
            if (answer.Error is { } error) result.Reject(new BackendCallException(error));
            else result.Resolve(answer.Data);
        });
        return result;
    }

    /// <summary>The error code's name of a failed call; "UnknownError" for anything else.</summary>
    public static string ErrorName(Exception error) =>
        error is BackendCallException { Error: { } backend } ? backend.Name : "UnknownError";
}
