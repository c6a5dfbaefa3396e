namespace Keelson.Playfab.Client;

/// <summary>
/// Why a call failed: the backend's error envelope, or a failure of the transport described in
/// the same terms (unreachable, reset or too slow is <see cref="BackendErrors.SERVICE_UNAVAILABLE"/>).
/// </summary>
public sealed record BackendError(string Name, int Code, string Message, int HttpStatus)
{
    public static BackendError Unavailable(string message) =>
        new(BackendErrors.SERVICE_UNAVAILABLE_NAME, BackendErrors.SERVICE_UNAVAILABLE, message, 0);

    public static BackendError InvalidResponse(string message, int httpStatus) =>
        new(BackendErrors.INVALID_RESPONSE_NAME, BackendErrors.INVALID_RESPONSE, message, httpStatus);

    public override string ToString() => $"{Name} ({Code}): {Message}";
}
