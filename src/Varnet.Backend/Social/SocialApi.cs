/*
 * Registers a handler for each listed operation name that ignores its input and fails with
 * NotSupported, naming the operation.
 */
using Varnet.Backend.Api;

namespace Varnet.Backend.Social;

/// <summary>Social account linking has no provider here; each operation says so instead of pretending.</summary>
public static class SocialApi
{
    /// <summary>
    /// Adding a name here is enough to give it the same answer.
    /// </summary>
    private static readonly string[] operations =
    [
        "LinkFacebookAccount",
        "UnlinkFacebookAccount",
        "LoginWithFacebook",
        "LinkAndroidDeviceID",
        "LinkIOSDeviceID",
    ];

    public static RouteGroupBuilder MapSocialApi(this RouteGroupBuilder client)
    {
        foreach (var operation in operations)
        {
            // Anonymous access lets callers without a session ticket receive this answer too.
            client.MapOperation<EmptyResult>(operation, (_, _) => ValueTask.FromResult(ApiResult.Fail(
                ApiErrors.NotSupported, $"{operation} is not supported: this backend has no social login or device linking.")),
                OperationAccess.Anonymous);
        }

        return client;
    }
}
