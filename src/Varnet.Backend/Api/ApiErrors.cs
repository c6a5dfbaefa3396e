/*
 * Pairs each error name with its wire number and HTTP status, as shared immutable records. One
 * reaches the client through ApiResult.Fail or directly through Envelope.WriteErrorAsync, which
 * sends HttpStatus as both the response status and the body's code, and Code as errorCode. Some
 * kinds share a status, so the status alone does not identify the error.
 */
namespace Varnet.Backend.Api;

/// <summary>Every error the client operations answer. Names and numbers are part of the wire contract.</summary>
public static class ApiErrors
{
    public static readonly ApiError InvalidParams = new("InvalidParams", 1000, 400);
    /// <summary>
    /// Shares 404 with UnknownOperation; errorCode, 1001 against 1072, tells a missing account from
    /// a missing operation.
    /// </summary>
    public static readonly ApiError AccountNotFound = new("AccountNotFound", 1001, 404);
    public static readonly ApiError InvalidTitleId = new("InvalidTitleId", 1004, 400);
    public static readonly ApiError LinkedIdentifierAlreadyClaimed = new("LinkedIdentifierAlreadyClaimed", 1012, 409);
    public static readonly ApiError InvalidRequest = new("InvalidRequest", 1071, 400);
    public static readonly ApiError UnknownOperation = new("UnknownOperation", 1072, 404);
    public static readonly ApiError RequestTooLarge = new("RequestTooLarge", 1073, 413);
    public static readonly ApiError NotAuthenticated = new("NotAuthenticated", 1074, 401);
    public static readonly ApiError NotAuthorized = new("NotAuthorized", 1089, 403);
    public static readonly ApiError InternalError = new("InternalError", 1110, 500);
    public static readonly ApiError ServiceUnavailable = new("ServiceUnavailable", 1123, 503);
    public static readonly ApiError TooManyRequests = new("TooManyRequests", 1199, 429);
    public static readonly ApiError AccountDeleted = new("AccountDeleted", 1322, 410);
    public static readonly ApiError NotSupported = new("NotSupported", 1500, 400);
}
