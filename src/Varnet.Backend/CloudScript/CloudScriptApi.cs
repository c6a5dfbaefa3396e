/*
 * Maps ExecuteCloudScript with session access, and passes the raw body along because
 * FunctionParameter is only a range into it.
 */
using Varnet.Backend.Api;

namespace Varnet.Backend.CloudScript;

public static class CloudScriptApi
{
    public static RouteGroupBuilder MapCloudScriptApi(this RouteGroupBuilder client)
    {
        client.MapOperation<ExecuteCloudScriptRequest>("ExecuteCloudScript",
            (context, request) => context.Service<CloudScriptService>().ExecuteAsync(context.Caller, request, context.Body, context.Aborted));
        return client;
    }
}
