namespace Keelson.Core.Contracts;

/// <summary>The result of every sign-in and account action.</summary>
public enum CloudActionResult
{
    Success = 0,
    AccountNotFound = 1,
    ServiceUnavailable = 2,
    UnknownError = 3,
    Timeout = 4,
    NewAccountCreated = 5,
}
