/*
 * Argument and answer of a spend; an omitted Amount stays 0 and is refused.
 */
namespace Varnet.Backend.CloudScript.Records;

public sealed class SpendGlintsRequest
{
    public int Amount { get; init; }
}

public sealed class SpendGlintsResponse
{
    public int Code { get; init; }

    public string Error { get; init; } = "";

    public Wallet Wallet { get; init; } = new();
}
