/*
 * Stores an install referrer on the caller's account row, together with the build number and the
 * time it arrived. The argument is checked before the database is touched, so a refused report
 * writes nothing. The SQL condition, not a prior read, decides whether a report is the first one.
 */
using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Storage;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>"ReportInstallReferrer": keeps the first referrer a player reports; later reports are accepted and ignored.</summary>
public sealed class ReportInstallReferrerFunction : ICloudFunction
{
    public const int MAX_REFERRER_LENGTH = 1024;

    private readonly Database database;
    private readonly TimeProvider clock;

    public ReportInstallReferrerFunction(Database database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
    }

    public string Name => "ReportInstallReferrer";

    public async ValueTask<object?> ExecuteAsync(CloudFunctionCall call)
    {
        if (!call.TryReadArgument<InstallReferrerReport>(out var report, out var error))
        {
            return new ReportReferrerResponse { Code = ResultCodes.BAD_ARGUMENT, Error = error };
        }

        // Both ends are inclusive: 1 and 1024 characters pass, 0 and 1025 are refused.
        if (string.IsNullOrEmpty(report.Referrer) || report.Referrer.Length > MAX_REFERRER_LENGTH)
        {
            return new ReportReferrerResponse { Code = ResultCodes.BAD_ARGUMENT, Error = $"referrer must be 1 to {MAX_REFERRER_LENGTH} characters." };
        }

        var now = clock.NowMilliseconds();
        // Testing for NULL inside the UPDATE keeps check and write in one statement. A repeat
        // matches no row, and since the row count is not looked at, it is also answered OK.
        await database.WriteAsync(s => s.Execute(
            """
            UPDATE accounts SET install_referrer = @referrer, referrer_build = @build, referrer_at = @now
            WHERE player_id = @player AND install_referrer IS NULL
            """,
            ("@referrer", report.Referrer), ("@build", report.BuildNumber), ("@now", now), ("@player", call.Caller.PlayerId)),
            call.Aborted).ConfigureAwait(false);
        return new ReportReferrerResponse { Code = ResultCodes.OK };
    }
}
