/*
 * Runs one named cloud function per request. ExecuteAsync validates the name and revision, looks
 * the function up in the registry, cuts its argument out of the request body and times the run.
 * Invalid requests fail the call itself, while an unknown name or a throwing function still gives
 * an Ok result with Error filled in. Storage failures and client aborts pass through to the
 * endpoint code, which handles them for every operation.
 */
using System.Diagnostics;
using Varnet.Backend.Accounts;
using Varnet.Backend.Api;
using Varnet.Backend.Storage;

namespace Varnet.Backend.CloudScript;

/// <summary>
/// ExecuteCloudScript: finds the function, runs it for the caller and answers its result. Function
/// outcomes (unknown name, a throw) travel inside the result's Error, as the client expects;
/// an unavailable database is a call failure (ServiceUnavailable) so the client sees no internet.
/// </summary>
public sealed class CloudScriptService
{
    public const int REVISION = 1;
    private const int MAX_NAME_LENGTH = 100;

    private readonly CloudFunctionRegistry registry;
    private readonly ILogger<CloudScriptService> logger;

    public CloudScriptService(CloudFunctionRegistry registry, ILogger<CloudScriptService> logger)
    {
        this.registry = registry;
        this.logger = logger;
    }

    public async ValueTask<ApiResult> ExecuteAsync(Caller caller, ExecuteCloudScriptRequest request, ReadOnlyMemory<byte> body, CancellationToken cancellationToken)
    {
        if (!TextRules.IsPlainText(request.FunctionName, MAX_NAME_LENGTH))
        {
            return ApiResult.Fail(ApiErrors.InvalidParams, $"FunctionName must be 1 to {MAX_NAME_LENGTH} characters.");
        }

        if (RevisionError(request) is { } revisionError)
        {
            return revisionError;
        }

        // Not null from here on, since the text check above has refused a missing name.
        var name = request.FunctionName!;
        if (registry.Find(name) is not { } function)
        {
            return ApiResult.Ok(Failed(name, ScriptExecutionError.NOT_FOUND, $"No cloud function is named '{name}'.", 0));
        }

        // The argument is a slice of the request's bytes and stays unparsed until the function
        // asks for it in the shape it needs.
        var call = new CloudFunctionCall(caller, request.FunctionParameter.In(body), request.GeneratePlayStreamEvent ?? false, cancellationToken);
        var started = Stopwatch.GetTimestamp();
        object? result;
        try
        {
            result = await function.ExecuteAsync(call).ConfigureAwait(false);
        }
        catch (StorageUnavailableException)
        {
            // Must come before the general catch, which would otherwise report the outage as a
            // script error inside an Ok result instead of ServiceUnavailable.
            throw;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception exception)
        {
            // Name and player id are logged with the exception; the client learns only that the
            // function failed.
            logger.LogError(exception, "Cloud function {Function} threw for player {PlayerId}", name, caller.PlayerId);
            return ApiResult.Ok(Failed(name, ScriptExecutionError.THREW, $"The cloud function '{name}' failed.", Elapsed(started)));
        }

        return ApiResult.Ok(new ExecuteCloudScriptResult
        {
            FunctionName = name,
            Revision = REVISION,
            FunctionResult = result,
            ExecutionTimeSeconds = Elapsed(started),
        });
    }

    /// <summary>
    /// Matching is case-sensitive and a missing selection counts as Live. "Specific" passes with
    /// SpecificRevision 1, but fails with 2 or with none; for "Live" and "Latest" the number is
    /// ignored.
    /// </summary>
    private static ApiResult? RevisionError(ExecuteCloudScriptRequest request) => request.RevisionSelection switch
    {
        null or "Live" or "Latest" => null,
        "Specific" when request.SpecificRevision == REVISION => null,
        "Specific" => ApiResult.Fail(ApiErrors.InvalidParams, $"Only revision {REVISION} exists."),
        _ => ApiResult.Fail(ApiErrors.InvalidParams, "RevisionSelection must be Live, Latest or Specific."),
    };

    private static ExecuteCloudScriptResult Failed(string name, string error, string message, double seconds) => new()
    {
        FunctionName = name,
        Revision = REVISION,
        Error = new ScriptExecutionError { Error = error, Message = message },
        ExecutionTimeSeconds = seconds,
    };

    private static double Elapsed(long started) => Stopwatch.GetElapsedTime(started).TotalSeconds;
}
