namespace Varnet.Backend.CloudScript.Records;

/// <summary>The <c>code</c> inside a cloud function's result; the call itself still succeeded.</summary>
public static class ResultCodes
{
    public const int OK = 200;
    public const int BAD_ARGUMENT = 400;
    public const int NOT_CALLERS_OWN = 403;
    public const int NOT_FOUND = 404;
    public const int INSUFFICIENT_FUNDS = 409;

    /// <summary>The request is well formed but the item's state refuses it now: not completed, already claimed, on cooldown, locked.</summary>
    public const int NOT_ALLOWED_NOW = 412;
    public const int FAILED = 500;
}
