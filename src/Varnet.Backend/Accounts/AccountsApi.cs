/*
 * Maps the account operations onto the route group and forwards each call to AccountService,
 * passing the request's abort token to the asynchronous ones.
 */
using Varnet.Backend.Api;

namespace Varnet.Backend.Accounts;

public static class AccountsApi
{
    public static RouteGroupBuilder MapAccountsApi(this RouteGroupBuilder client)
    {
        // Open to anonymous callers because signing in is how a client gets its session ticket;
        // the other operations act for context.Caller.
        client.MapOperation<LoginWithCustomIdRequest>("LoginWithCustomID",
            (context, request) => context.Service<AccountService>().LoginWithCustomIdAsync(request, context.Aborted),
            OperationAccess.Anonymous);
        client.MapOperation<LinkCustomIdRequest>("LinkCustomID",
            (context, request) => context.Service<AccountService>().LinkCustomIdAsync(context.Caller, request, context.Aborted));
        // The profile read is synchronous, so its result is wrapped in a completed ValueTask to
        // fit the handler's shape.
        client.MapOperation<GetPlayerProfileRequest>("GetPlayerProfile",
            (context, request) => ValueTask.FromResult(context.Service<AccountService>().GetPlayerProfile(context.Caller, request)));
        client.MapOperation<UpdateUserTitleDisplayNameRequest>("UpdateUserTitleDisplayName",
            (context, request) => context.Service<AccountService>().UpdateDisplayNameAsync(context.Caller, request, context.Aborted));
        return client;
    }
}
