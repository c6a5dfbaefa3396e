/*
 * Connects the GetUserData and UpdateUserData operations to UserDataService, handing it the
 * session's caller; only the update takes the abort token, because the read finishes
 * synchronously.
 */
using Varnet.Backend.Api;

namespace Varnet.Backend.UserData;

public static class UserDataApi
{
    public static RouteGroupBuilder MapUserDataApi(this RouteGroupBuilder client)
    {
        client.MapOperation<GetUserDataRequest>("GetUserData",
            (context, request) => ValueTask.FromResult(context.Service<UserDataService>().Get(context.Caller, request)));
        client.MapOperation<UpdateUserDataRequest>("UpdateUserData",
            (context, request) => context.Service<UserDataService>().UpdateAsync(context.Caller, request, context.Aborted));
        return client;
    }
}
