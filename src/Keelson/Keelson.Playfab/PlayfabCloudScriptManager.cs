/*
 * Runs named cloud functions through the sign-in module's backend client and turns each reply into
 * a result and a code. ExecuteCloudScript sends the call, then passes a backend error to Failed
 * and any other reply to Read, which looks for an error raised by the function itself before
 * reading its result. The authentication module is looked up in GetInitPromise, so calls made
 * earlier come back as NotLoggedIn.
 */
using System.Text.Json;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.Playfab.Client;

namespace Keelson.Playfab;

/// <summary>
/// The one gate to cloud functions. Every outcome is a code, never a rejection: no session is
/// NotLoggedIn, an unreachable backend NoInternet (and the session is marked disconnected), the
/// function's own failures CloudFunctionNotFound or ScriptException, a result that does not read
/// as the record InvalidJson, no result EmptyResponse. Main thread only.
/// </summary>
[DependsOnModules(typeof(ICloudAuthentication))]
public class PlayfabCloudScriptManager : Module, ICloudScriptManager
{
    /// <summary>
    /// These two names are compared with the error name inside a reply; any other name becomes
    /// BadRequest.
    /// </summary>
    public const string NOT_FOUND_ERROR = "CloudScriptNotFound";
    public const string SCRIPT_ERROR = "JavascriptException";

    private ICloudAuthentication? authentication;

    /// <summary>Without a configuration, the lines show only in the authoring editor.</summary>
    public override bool EnableDebugLog => KeelsonRuntime.Host?.Application.IsRunningInEditor ?? false;

    public IPromise<(T? Result, CloudScriptResponseCode Code)> ExecuteCloudScript<T>(
        string method, object? args, bool logStreamEvent, bool executeLatestRevision)
    {
        var answer = new PendingAnswer<(T?, CloudScriptResponseCode)>();
        IPromise<BackendAnswer> call;
        // Covers only the start of the call. A missing client, or arguments that fail to serialize
        // while the call is being started, are logged and answered as NotLoggedIn, so the caller
        // still gets a code instead of an exception.
        try
        {
            // Only PlayfabAuthManager exposes a backend client; another ICloudAuthentication, or
            // none, gives null here and takes the catch path.
            var client = (authentication as PlayfabAuthManager)?.Backend
                ?? throw new InvalidOperationException("There is no backend client to call " + method + " with.");
            call = client.Call("ExecuteCloudScript", writer =>
            {
                writer.WriteString("FunctionName", method);
                // With null arguments the FunctionParameter field is left out altogether, not
                // written as null.
                if (args != null)
                {
                    writer.WritePropertyName("FunctionParameter");
                    RecordJson.WriteTo(writer, args);
                }

                writer.WriteBoolean("GeneratePlayStreamEvent", logStreamEvent);
                writer.WriteString("RevisionSelection", executeLatestRevision ? "Latest" : "Live");
            });
        }
        catch (Exception exception) when (exception is InvalidOperationException or NotSupportedException or RecordJsonException)
        {
            LogError(exception.Message);
            answer.Resolve((default, CloudScriptResponseCode.NotLoggedIn));
            return answer.Promise;
        }

        // Two layers of failure meet here: reply.Error means that the request itself failed, while
        // an error inside reply.Data means that the request worked and the function did not.
        call.Done(reply => answer.Resolve(reply.Error is { } error ? Failed<T>(method, error) : Read<T>(reply.Data)));
        return answer.Promise;
    }

    protected override IPromise GetInitPromise()
    {
        authentication = App.GetModule<ICloudAuthentication>();
        return base.GetInitPromise();
    }

    private (T?, CloudScriptResponseCode) Read<T>(JsonElement data)
    {
        // The check avoids building the redacted text of the whole reply when nothing would be
        // logged.
        if (LogsEnabled()) Log("Cloud Script Call Response: " + LogRedaction.Json(data));
        if (data.TryGetProperty("Error", out var error) && error.ValueKind == JsonValueKind.Object)
        {
            // The name sits one level down: {"Error":{"Error":"CloudScriptNotFound"}} gives
            // CloudFunctionNotFound. A missing or non-text name becomes null and ends as
            // BadRequest.
            var name = error.TryGetProperty("Error", out var text) && text.ValueKind == JsonValueKind.String ? text.GetString() : null;
            return (default, name switch
            {
                NOT_FOUND_ERROR => CloudScriptResponseCode.CloudFunctionNotFound,
                SCRIPT_ERROR => CloudScriptResponseCode.ScriptException,
                _ => CloudScriptResponseCode.BadRequest,
            });
        }

        // An absent result and an explicit null are treated alike, as EmptyResponse, so a function
        // that returns nothing is not mistaken for one whose result cannot be read.
        if (!data.TryGetProperty("FunctionResult", out var result) || result.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined)
        {
            return (default, CloudScriptResponseCode.EmptyResponse);
        }

        try
        {
            var record = RecordJson.FromElement<T>(result);
            // The null test can only catch reference and nullable types; for a plain value type a
            // default such as 0 still counts as OK.
            return record is null ? (default, CloudScriptResponseCode.InvalidJson) : (record, CloudScriptResponseCode.OK);
        }
        catch (Exception exception) when (exception is RecordJsonException or NotSupportedException or InvalidCastException)
        {
            FrameworkLog.Exception(exception);
            return (default, CloudScriptResponseCode.InvalidJson);
        }
    }

    private (T?, CloudScriptResponseCode) Failed<T>(string method, BackendError error)
    {
        Log($"Cloud Script Call Error - {method}: {error.Name}");
        // Only an unreachable backend marks the session disconnected, which makes the next Login
        // sign in again. An error that ends the session gives NotLoggedIn, and the remaining ones
        // give BadRequest.
        if (error.Code == BackendErrors.SERVICE_UNAVAILABLE)
        {
            authentication?.NotifyAboutDisconnect();
            return (default, CloudScriptResponseCode.NoInternet);
        }

        // The client has dropped the refused ticket and told the sign-in module; the next Login() signs in again.
        return (default, BackendErrors.EndsSession(error.Code) ? CloudScriptResponseCode.NotLoggedIn : CloudScriptResponseCode.BadRequest);
    }
}
