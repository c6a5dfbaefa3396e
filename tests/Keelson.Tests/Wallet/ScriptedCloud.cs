using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Tests.Wallet;

/// <summary>
/// A cloud-function gate whose answers the test gives by hand: each call waits until the test
/// answers it with a result and a code, or rejects it.
/// </summary>
public sealed class ScriptedCloud : Module, ICloudScriptManager
{
    public ScriptedCloud() => Last = this;

    /// <summary>The gate the last boot created.</summary>
    public static ScriptedCloud? Last { get; private set; }

    public List<Call> Calls { get; } = [];

    public IPromise<(T? Result, CloudScriptResponseCode Code)> ExecuteCloudScript<T>(
        string method, object? args, bool logStreamEvent, bool executeLatestRevision)
    {
        var promise = Promise<(T?, CloudScriptResponseCode)>.Create();
        Calls.Add(new Call(
            method,
            RecordJson.ToJson(args),
            (logStreamEvent, executeLatestRevision),
            (result, code) => promise.Resolve(((T?)result, code)),
            exception => promise.Reject(exception)));
        return promise;
    }

    public sealed record Call(
        string Method,
        string ArgumentsJson,
        (bool LogStreamEvent, bool ExecuteLatestRevision) Options,
        Action<object?, CloudScriptResponseCode> Answer,
        Action<Exception> Fail);
}
