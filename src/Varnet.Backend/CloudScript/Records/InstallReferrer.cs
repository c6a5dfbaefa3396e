/*
 * Argument and answer of the referrer report; Referrer is null when not sent.
 */
namespace Varnet.Backend.CloudScript.Records;

public sealed class InstallReferrerReport
{
    public string? Referrer { get; init; }

    public int BuildNumber { get; init; }
}

public sealed class ReportReferrerResponse
{
    public int Code { get; init; }

    public string Error { get; init; } = "";
}
