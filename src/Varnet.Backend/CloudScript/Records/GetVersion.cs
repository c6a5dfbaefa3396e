/*
 * Request and answer of the version lookup; a null BundleId is refused there.
 */
namespace Varnet.Backend.CloudScript.Records;

public sealed class GetVersionRequest
{
    public string? BundleId { get; init; }
}

public sealed class GetVersionResponse
{
    public int Code { get; init; }

    public string Version { get; init; } = "";

    public string Error { get; init; } = "";
}
