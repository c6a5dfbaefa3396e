/*
 * Runs client operations from route to answer. MapOperation binds a handler to a POST route whose
 * requests go through RunAsync, which calls HandleAsync and writes the ApiResult it gets back
 * through Envelope. HandleAsync checks the session and the player's rate, reads the body and only
 * then calls the handler, so a handler never sees a refused request. Exceptions on the way become
 * error results in RunAsync, except when the client has gone.
 */
using Microsoft.Extensions.Options;
using Varnet.Backend.Hosting;
using Varnet.Backend.Sessions;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Api;

public delegate ValueTask<ApiResult> OperationHandler<TRequest>(OperationContext context, TRequest request);

public enum OperationAccess
{
    /// <summary>The caller must send a valid session ticket.</summary>
    Session,

    /// <summary>Sign-in and the operations that answer before any player data is reached.</summary>
    Anonymous,
}

/// <summary>Maps client operations as POST /Client/&lt;Operation&gt; with one envelope, one body reader and one session check.</summary>
public static class OperationEndpoints
{
    /// <summary>
    /// Session is the default, so an operation is open to callers without a ticket only when its
    /// mapping says Anonymous.
    /// </summary>
    public static IEndpointConventionBuilder MapOperation<TRequest>(
        this RouteGroupBuilder group,
        string operation,
        OperationHandler<TRequest> handler,
        OperationAccess access = OperationAccess.Session)
        where TRequest : class, new() =>
        group.MapPost("/" + operation, http => RunAsync(http, handler, access));

    /// <summary>Any other path or method under the group answers UnknownOperation in the same envelope.</summary>
    public static void MapUnknownOperations(this RouteGroupBuilder group) =>
        group.MapFallback("{**operation}", http =>
        {
            var name = http.Request.Path.Value ?? "";
            // Bounds how much of the caller's path is echoed: a path of 100 characters is shown as
            // its first 80 and "...".
            if (name.Length > 80)
            {
                name = name[..80] + "...";
            }

            return Envelope.WriteErrorAsync(http, ApiErrors.UnknownOperation,
                $"There is no operation '{http.Request.Method} {name}'. Operations are POST /Client/<Operation>.");
        });

    private static async Task RunAsync<TRequest>(HttpContext http, OperationHandler<TRequest> handler, OperationAccess access)
        where TRequest : class, new()
    {
        ApiResult result;
        try
        {
            result = await HandleAsync(http, handler, access).ConfigureAwait(false);
        }
        catch (StorageUnavailableException exception)
        {
            Log(http).LogWarning(exception, "Storage unavailable for {Path}", http.Request.Path);
            result = ApiResult.Fail(ApiErrors.ServiceUnavailable, "The service is temporarily unavailable; try again later.");
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client has gone, so nothing is written. A cancellation from any other source
            // fails the filter and is answered as InternalError below.
            return;
        }
        catch (Exception exception)
        {
            Log(http).LogError(exception, "Operation {Path} failed", http.Request.Path);
            // The exception goes to the log only; the client gets this fixed text.
            result = ApiResult.Fail(ApiErrors.InternalError, "The request failed on the server.");
        }

        // Stands outside the try, so a failure while writing does not start a second envelope.
        await Envelope.WriteAsync(http, result).ConfigureAwait(false);
    }

    private static async ValueTask<ApiResult> HandleAsync<TRequest>(HttpContext http, OperationHandler<TRequest> handler, OperationAccess access)
        where TRequest : class, new()
    {
        Caller? caller = null;
        if (access == OperationAccess.Session)
        {
            // Comes before the body is read, so a caller who is refused costs no body buffer or
            // JSON parsing.
            var (authenticated, refusal) = await http.RequestServices.GetRequiredService<SessionStore>()
                .AuthenticateAsync(http.Request.Headers[SessionTickets.HEADER]).ConfigureAwait(false);
            if (refusal is { } error)
            {
                return error;
            }

            caller = authenticated;
            // Counted by player id, hence only after authentication; anonymous operations skip it.
            if (!http.RequestServices.GetRequiredService<PlayerRateLimiter>().TryAcquire(authenticated!.PlayerId))
            {
                http.Response.Headers.RetryAfter = "1";
                return ApiResult.Fail(ApiErrors.TooManyRequests, "Too many requests from this player; slow down and retry.");
            }
        }

        var limit = http.RequestServices.GetRequiredService<IOptions<BackendSettings>>().Value.MaxRequestBodyBytes;
        var (request, body, invalid) = await RequestBody.ReadAsync<TRequest>(http.Request, limit, http.RequestAborted).ConfigureAwait(false);
        if (invalid is { } bad)
        {
            return bad;
        }

        // For an anonymous operation caller is still null here, and a handler that asks for
        // context.Caller throws, which RunAsync answers as InternalError.
        return await handler(new OperationContext(http, caller, body), request!).ConfigureAwait(false);
    }

    private static ILogger Log(HttpContext http) =>
        http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Varnet.Backend.Operations");
}
